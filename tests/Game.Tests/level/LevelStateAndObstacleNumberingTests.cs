/*
 * Covers three small level systems, each added alone to a scene and driven through static Events
 * and Refs: the one that stores and announces level states, the one that collects and numbers
 * obstacles once a level is generated, and the one that turns a restart button press into
 * RestartScene.
 */
using System.Numerics;
using Engine;
using GAME.Global;
using GAME.Level;

namespace Game.Tests;

public sealed class LevelStateAndObstacleNumberingTests
{
    [Fact]
    public void EveryStateRequestIsStoredAndAnnouncedEvenWhenUnchanged()
    {
        using var rig = new GameRig();
        LevelSceneKit.AddDatas();
        new SceneObject("Level Systems").AddComponent<LevelStateChangerSystem>();
        var seen = new List<EnumLevelState>();
        Events.Level.LevelStateChanged += () => seen.Add(Datas.Temp.level.levelState);

        Events.Level.ChangeLevelState!(EnumLevelState.Running);
        Events.Level.ChangeLevelState!(EnumLevelState.StartScreen);
        // Repeats the current state on purpose: the request must still be announced, giving three
        // entries instead of two.
        Events.Level.ChangeLevelState!(EnumLevelState.StartScreen);

        Assert.Equal([EnumLevelState.Running, EnumLevelState.StartScreen, EnumLevelState.StartScreen], seen);
    }

    [Fact]
    public void ObstaclesAreRenumberedFromZeroAtEachLevelStart()
    {
        using var rig = new GameRig();
        new SceneObject("Level Systems").AddComponent<LevelObjectsInitSystem>();
        // The starting ids 7, 7 and 3 are duplicated and out of order, so the expected 0, 1, 2
        // cannot be left over from them.
        var a = LevelSceneKit.Obstacle(Vector3.Zero, Vector3.One, id: 7);
        var b = LevelSceneKit.Obstacle(Vector3.Zero, Vector3.One, id: 7);
        var c = LevelSceneKit.Obstacle(Vector3.Zero, Vector3.One, id: 3);
        // Kept to show that a level start puts a new list in Refs instead of refilling the old
        // one.
        var old = Refs.allObstacles;

        Events.Level.LevelGenerated!();

        Assert.NotSame(old, Refs.allObstacles);
        Assert.Equal([a, b, c], Refs.allObstacles);
        Assert.Equal([0, 1, 2], Refs.allObstacles.Select(o => o.id));

        // The next level's obstacles (one gone, one hidden, one new) start from 0 again.
        Objects.DestroyImmediate(a.SceneObject);
        // A hidden obstacle is still alive but must be left out, so c moves from 2 to 0 and d from
        // 40 to 1.
        b.SceneObject.SetActive(false);
        var d = LevelSceneKit.Obstacle(Vector3.Zero, Vector3.One, id: 40);
        Events.Level.LevelGenerated!();

        Assert.Equal([c, d], Refs.allObstacles);
        Assert.Equal([0, 1], Refs.allObstacles.Select(o => o.id));
    }

    [Fact]
    public void TheRestartButtonReloadsTheLevelUntilItsSystemIsDisabled()
    {
        using var rig = new GameRig();
        var buttonObject = new SceneObject("Restart");
        var button = buttonObject.AddComponent<Button>();
        // Refs is the only link between button and system, so it is filled before the system is
        // added.
        Refs.restartButton = button;
        var system = new SceneObject("Level Systems").AddComponent<RestartButtonSystem>();
        var restarts = 0;
        Events.RestartScene += () => restarts++;

        button.Press();
        system.Enabled = false;
        button.Press();

        Assert.Equal(1, restarts);
    }
}
