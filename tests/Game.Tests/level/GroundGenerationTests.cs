/*
 * Checks where GroundGenerateSystem places the ground and its trees, and which kind of tree it
 * picks. Each test fills a GroundRefs with named templates, publishes it through Refs.ground, and
 * calls GenerateGround directly, so no frame has to run. The results are found among the scene's
 * root objects by name, with the clone suffix stripped.
 */
using Engine;
using GAME.Global;
using GAME.Level;

namespace Game.Tests;

public sealed class GroundGenerationTests
{
    /// <summary>
    /// A null tree means that none may be planted. The last name contains both words and shows that
    /// the forest test wins over the winter one.
    /// </summary>
    [Theory]
    [InlineData("Forest Ground", "Oak")]
    [InlineData("Winter Ground", "Fir")]
    [InlineData("Desert Ground", null)]
    [InlineData("Winter Forest", "Oak")] // a forest first
    public void TheGroundsNameDecidesItsTrees(string groundName, string? tree)
    {
        using var rig = new GameRig();
        var ground = new SceneObject("Ground Templates").AddComponent<GroundRefs>();
        ground.grounds.Add(LevelSceneKit.NamedTemplate(groundName));
        ground.trees.Add(LevelSceneKit.NamedTemplate("Oak"));
        ground.winterTrees.Add(LevelSceneKit.NamedTemplate("Fir"));
        Refs.ground = ground;
        var system = new SceneObject("Level Systems").AddComponent<GroundGenerateSystem>();

        system.GenerateGround();

        // Single also demands that the template itself is not among the root objects.
        var placed = Scenes.Active.RootObjects.Single(o => Objects.StripCloneSuffix(o.Name) == groundName);
        Assert.Equal(new System.Numerics.Vector3(0f, 1.1f, 0f), placed.Transform.Position);
        var trees = Scenes.Active.RootObjects.Where(o => Objects.StripCloneSuffix(o.Name) is "Oak" or "Fir").ToList();
        if (tree == null)
        {
            Assert.Empty(trees);
            return;
        }
        Assert.Equal(30, trees.Count);
        Assert.All(trees, t => Assert.Equal(tree, Objects.StripCloneSuffix(t.Name)));
        for (var i = 0; i < trees.Count; i++)
        {
            var p = trees[i].Transform.Position;
            // Tree i lies between 2 and 3 units per index down the road: tree 0 at X 0, tree 10
            // between -30 and -20. This relies on the root objects being listed in the order they
            // were planted.
            var n = -i;
            Assert.Equal(1.1f, p.Y);
            Assert.InRange(MathF.Abs(p.Z), 1.5f, 3f);
            Assert.InRange(p.X, n * 3f - 1e-4f, n * 2f + 1e-4f);
        }
        Assert.Contains(trees, t => t.Transform.Position.Z > 0f);
        Assert.Contains(trees, t => t.Transform.Position.Z < 0f);
    }

    [Fact]
    public void NoTreeIsPlantedOnTheCastlesEndBlock()
    {
        using var rig = new GameRig();
        var ground = new SceneObject("Ground Templates").AddComponent<GroundRefs>();
        ground.grounds.Add(LevelSceneKit.NamedTemplate("Forest Ground"));
        ground.trees.Add(LevelSceneKit.NamedTemplate("Oak"));
        Refs.ground = ground;
        var end = new SceneObject("End Block").AddComponent<EndRoadBlockRefs>();
        end.Transform.Position = new System.Numerics.Vector3(-20f, 0f, 0f);
        // The end block must be known before the trees are planted.
        Refs.endRoadBlock = end;
        var system = new SceneObject("Level Systems").AddComponent<GroundGenerateSystem>();

        system.GenerateGround();

        var trees = Scenes.Active.RootObjects.Where(o => Objects.StripCloneSuffix(o.Name) == "Oak").ToList();
        Assert.NotEmpty(trees);
        // By the spacing checked above, trees 0 to 6 always stand before -19, while those from 10
        // on would always lie beyond it, so fewer than 30 can remain.
        Assert.True(trees.Count < 30);
        Assert.All(trees, t => Assert.True(t.Transform.Position.X > -19f));
    }
}
