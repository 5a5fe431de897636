using Engine;
using GAME.Global;

namespace GAME.Level;

/// <summary>Numbers the level's obstacles once the road is in place: each gets its index in the list of them all.</summary>
public sealed class LevelObjectsInitSystem : Behaviour
{
    protected override void OnEnable() => Events.Level.LevelGenerated += InitObstacles;

    protected override void OnDisable() => Events.Level.LevelGenerated -= InitObstacles;

    public void InitObstacles()
    {
        Refs.allObstacles = Objects.FindAll<ObstacleRefs>();
        for (var i = 0; i < Refs.allObstacles.Count; i++)
        {
            Refs.allObstacles[i].id = i;
        }
    }
}
