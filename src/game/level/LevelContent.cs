using GAME.Global;

namespace GAME.Level;

/// <summary>The road: its block templates and the "levels" table, the ground and trees, the road material and colours, fog and light, and the obstacle break-up pieces.</summary>
public static class LevelContent
{
    /// <summary>Builds this area's objects into the scene being built and fills its references on <paramref name="init"/>.</summary>
    public static void Build(GameSceneInitSystem init)
    {
    }
}
