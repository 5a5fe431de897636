using GAME.Global;

namespace GAME.Level;

/// <summary>The end of the road: the end block with its platform, door, castle, king and effects, and the castle's defender and boss templates.</summary>
public static class FightContent
{
    /// <summary>Builds this area's objects into the scene being built and fills its references on <paramref name="init"/>.</summary>
    public static void Build(GameSceneInitSystem init)
    {
    }
}
