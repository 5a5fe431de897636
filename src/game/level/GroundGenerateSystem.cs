using System.Numerics;
using Engine;
using GAME.Common;
using GAME.Global;

namespace GAME.Level;

/// <summary>Puts a random ground under the road and, for a forest or winter ground, a row of trees on both sides of the road.</summary>
public sealed class GroundGenerateSystem : Behaviour
{
    public const float GroundHeight = 1.1f;
    public const int TreeCount = 30;
    public const string ForestName = "Forest";
    public const string WinterName = "Winter";

    protected override void OnEnable() => Events.Level.GenerateLevel += GenerateGround;

    protected override void OnDisable() => Events.Level.GenerateLevel -= GenerateGround;

    public void GenerateGround()
    {
        var refs = Refs.ground;
        if (refs == null || refs.grounds.Count == 0)
        {
            Log.Warning("No ground templates; the road has no ground.");
            return;
        }
        var template = refs.grounds[RandomHelper.Random(refs.grounds.Count)];
        var ground = Objects.Instantiate(template, new Vector3(0f, GroundHeight, 0f), Quaternion.Identity);
        if (ground.Name.Contains(ForestName, StringComparison.Ordinal))
        {
            PlantTrees(refs.trees);
        }
        else if (ground.Name.Contains(WinterName, StringComparison.Ordinal))
        {
            PlantTrees(refs.winterTrees);
        }
    }

    private static void PlantTrees(List<SceneObject> trees)
    {
        if (trees.Count == 0)
        {
            Log.Warning("The ground wants trees but has no tree templates.");
            return;
        }
        // A tree on the castle's end block would stand in the castle: when the road is already laid, trees from its
        // end on are drawn but not planted.
        var roadEnd = float.NegativeInfinity;
        if (Refs.endRoadBlock is { } end && end.IsAlive && end.SceneObject.ActiveInHierarchy)
        {
            roadEnd = end.Transform.Position.X + LevelGenerationSystem.RoadPieceLength / 2f;
        }
        for (var n = 0; n > -TreeCount; n--)
        {
            // The side first, then how far out, then how far along.
            var z = RandomHelper.Random(2) == 1 ? RandomHelper.Random(1.5f, 3f) : RandomHelper.Random(-3f, -1.5f);
            var x = n * RandomHelper.Random(2f, 3f);
            var tree = trees[RandomHelper.Random(trees.Count)];
            if (x > roadEnd)
            {
                Objects.Instantiate(tree, new Vector3(x, GroundHeight, z), Quaternion.Identity);
            }
        }
    }
}
