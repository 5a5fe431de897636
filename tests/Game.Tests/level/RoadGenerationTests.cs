/*
 * Tests how a level's row of block ids becomes a placed road, with its end block, colours and
 * events. HandBuiltRoad fills Refs with small templates and colours, each test adds the level rows
 * it needs, and GenerateLevel is then called directly on the system. Positions follow from the
 * piece counts: the start block lies at the origin and each block moves the next one two units per
 * piece towards negative x.
 */
using System.Numerics;
using Engine;
using GAME.Global;
using GAME.Level;

namespace Game.Tests;

public sealed class RoadGenerationTests
{
    /// <summary>
    /// Sets the current level and registers one template per id and piece count, but adds no level
    /// rows. The returned list collects events in the order raised, so tests can check their
    /// sequence as well as their presence. No state-changing system is present, so a state request
    /// is only recorded.
    /// </summary>
    private static (LevelGenerationSystem System, List<string> Raised) HandBuiltRoad(int level, params (int Id, int Pieces)[] templates)
    {
        LevelSceneKit.AddDatas();
        Datas.Temp.level.currentLevel = level;
        Refs.roadBlocks = templates.Select(t => LevelSceneKit.BlockTemplate(t.Id, t.Pieces)).ToList();
        // Four different fog colours let a test tell by value which index was used.
        Refs.fogColors = [new Color(0.1f, 0f, 0f), new Color(0.2f, 0f, 0f), new Color(0.3f, 0f, 0f), new Color(0.4f, 0f, 0f)];
        Refs.roadColors = [new Color(0f, 0.1f, 0f), new Color(0f, 0.2f, 0f), new Color(0f, 0.3f, 0f), new Color(0f, 0.4f, 0f)];
        Refs.roadMaterial = new Material();
        var raised = new List<string>();
        Events.Level.LevelGenerated += () => raised.Add("LevelGenerated");
        Events.Level.ChangeLevelState += s => raised.Add("ChangeLevelState " + s);
        var system = new SceneObject("Level Systems").AddComponent<LevelGenerationSystem>();
        return (system, raised);
    }

    [Fact]
    public void BlocksFollowEachOtherTwoUnitsPerRoadPieceTowardsNegativeX()
    {
        using var rig = new GameRig();
        var (system, raised) = HandBuiltRoad(2, (0, 1), (5, 3), (6, 1), (7, 2));
        // A row for another level, to show that the row is chosen by id and not by being first.
        Refs.levelsForGenerator.Add(new LevelForGeneratorData { id = 1, blocks = [7] });
        Refs.levelsForGenerator.Add(new LevelForGeneratorData { id = 2, blocks = [5, 6, 5, 7] });

        system.GenerateLevel();

        Assert.Equal([5, 6, 5, 7], Refs.currentRoadBlocks.Select(b => b.id));
        // The one-piece start block puts the first block at -2. Three pieces then lead to -8, one
        // piece to -10, and three more to -16.
        Assert.Equal([-2f, -8f, -10f, -16f], Refs.currentRoadBlocks.Select(b => b.Transform.Position.X));
        Assert.All(Refs.currentRoadBlocks, b => Assert.Equal(Quaternion.Identity, b.Transform.Rotation));
        // Single also shows that the search finds the placed start block alone and not its
        // template, which has the same id.
        var start = Objects.FindAll<RoadBlockRefs>().Single(b => b.id == 0);
        Assert.Equal(Vector3.Zero, start.Transform.Position);
        Assert.DoesNotContain(start, Refs.currentRoadBlocks);
        // LevelGenerated has to come first: obstacles are collected and numbered on it, and that
        // must be done before the start screen is asked for.
        Assert.Equal(["LevelGenerated", "ChangeLevelState StartScreen"], raised);
    }

    [Fact]
    public void TheEndBlockGoesAtTheEndAndBecomesTheCastleReference()
    {
        using var rig = new GameRig();
        var (system, _) = HandBuiltRoad(1, (0, 1), (3, 3));
        Refs.levelsForGenerator.Add(new LevelForGeneratorData { id = 1, blocks = [3] });
        var path = "Tests/End " + Guid.NewGuid().ToString("N");
        Templates.Register(path, () =>
        {
            var end = new SceneObject("End Block");
            var refs = end.AddComponent<EndRoadBlockRefs>();
            var castle = new SceneObject("Castle");
            castle.SetParent(end);
            refs.castle = castle.AddComponent<CastleRefs>();
            var door = new SceneObject("Door");
            door.SetParent(end);
            refs.castleDoor = door.AddComponent<CastleDoorRefs>();
            var platform = new SceneObject("Platform");
            platform.SetParent(end);
            refs.finishPlatform = platform.AddComponent<FinishPlatformRefs>();
            return end;
        });
        var template = Templates.Get(path)!.GetComponent<EndRoadBlockRefs>()!;
        Refs.endRoadBlock = template;

        system.GenerateLevel();

        var placed = Refs.endRoadBlock!;
        // The reference is swapped from the template to the placed copy, which is why the template
        // was kept in a local.
        Assert.NotSame(template, placed);
        Assert.True(placed.SceneObject.ActiveInHierarchy);
        // One start piece and three pieces of block 3 make four pieces, or eight units.
        Assert.Equal(new Vector3(-8f, 0f, 0f), placed.Transform.Position);
        Assert.Same(placed.castle, Refs.castle);
        Assert.Same(placed.castleDoor, Refs.castleDoor);
        Assert.Same(placed.finishPlatform, Refs.finishPlatform);
        // The castle must belong to the placed copy; a reference still leading into the template
        // would fail here.
        Assert.Equal(placed.SceneObject, Refs.castle!.SceneObject.Parent);
    }

    [Fact]
    public void FogAndSkyAlwaysTakeTheThirdFogColourAndTheRoadOneOfItsColours()
    {
        using var rig = new GameRig();
        // No level row is added, and the colours must be set all the same.
        var (system, _) = HandBuiltRoad(1, (0, 1));
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var roadColours = new HashSet<Color>();

        // The road colour is picked anew each time. With four colours to choose from, 60 even
        // picks practically cannot all be the same, so the last check is steady.
        for (var i = 0; i < 60; i++)
        {
            system.GenerateLevel();
            Assert.Equal(Refs.fogColors[2], RenderSettings.FogColor);
            Assert.Equal(Refs.fogColors[2], camera.ClearColor);
            roadColours.Add(Refs.roadMaterial!.color);
        }

        Assert.Subset(Refs.roadColors.ToHashSet(), roadColours);
        Assert.True(roadColours.Count > 1);
    }

    [Fact]
    public void AnUnknownBlockIdOrLevelIsReportedAndTheRestIsStillLaid()
    {
        using var rig = new GameRig();
        var (system, raised) = HandBuiltRoad(1, (0, 1), (4, 2));
        Refs.levelsForGenerator.Add(new LevelForGeneratorData { id = 1, blocks = [4, 77, 4] });

        system.GenerateLevel();

        // The unknown id 77 takes up no length: the second block 4 follows the first directly, two
        // pieces or four units further on.
        Assert.Equal([-2f, -6f], Refs.currentRoadBlocks.Select(b => b.Transform.Position.X));
        Assert.Contains(rig.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("77"));
        // Both events must still be raised, so a bad id does not keep the level from reaching its
        // start screen.
        Assert.Equal(2, raised.Count);
        rig.Host.Log.Clear();
    }
}
