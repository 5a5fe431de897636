using GAME.Global;

namespace GAME;

/// <summary>What the game scene is made of, area by area; each area fills its references on the scene's init system.</summary>
public static class GameContent
{
    public static void Build(GameSceneInitSystem init)
    {
        // Until the areas build their own content the scene shows the road preview.
        RoadPreview.Build();
    }
}
