using GAME.Global;

namespace GAME.Characters;

/// <summary>The player, the characters' templates and animations, equipment, splashes, colours, the wind effect and the camera rig.</summary>
public static class CharacterContent
{
    /// <summary>Builds this area's objects into the scene being built and fills its references on <paramref name="init"/>.</summary>
    public static void Build(GameSceneInitSystem init)
    {
    }
}
