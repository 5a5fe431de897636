using GAME.Global;

namespace GAME.LevelMainScreenView;

/// <summary>The screens: the main screen, the complete screen, the hat shop, the fade overlay and the restart button, on one canvas.</summary>
public static class ScreensContent
{
    /// <summary>Builds this area's objects into the scene being built and fills its references on <paramref name="init"/>.</summary>
    public static void Build(GameSceneInitSystem init)
    {
    }
}
