/*
 * Tests how a hit obstacle is hidden and replaced by flying triangles, squares and smoke. Setup
 * fills Refs with templates, settings and obstacles and adds the effect system; raising
 * ObstacleCollided with an obstacle id then triggers the break-up. Spawned copies are found by
 * name among the active scene's root objects, and host steps let them move and expire.
 */
using System.Numerics;
using Engine;
using GAME.Global;
using GAME.Level;

namespace Game.Tests;

public sealed class ObstacleBreakUpTests
{
    /// <summary>
    /// Returns the obstacle with id 1, which stands second in the list so that a break-up of the
    /// wrong one is noticed. Its size differs on every axis, so a spawn range taken from the wrong
    /// axis shows up. Callers need an open GameRig first.
    /// </summary>
    private static ObstacleRefs Setup(int particles)
    {
        Refs.smokeTemplate = LevelSceneKit.NamedTemplate("Smoke");
        Refs.triangleTemplate = LevelSceneKit.NamedTemplate("Triangle");
        Refs.squareTemplate = LevelSceneKit.NamedTemplate("Square");
        Refs.levelSettings = new LevelSettings { obstacleParticlesNum = particles, obstacleParticlesDestroyDelay = 1f };
        new SceneObject("Level Systems").AddComponent<ObstacleDestroyEffectSystem>();
        var other = LevelSceneKit.Obstacle(new Vector3(0f, 0.5f, 0f), Vector3.One, id: 0);
        var hit = LevelSceneKit.Obstacle(new Vector3(-6f, 0.5f, 0.4f), new Vector3(0.4f, 1f, 2f), id: 1);
        Refs.allObstacles = [other, hit];
        return hit;
    }

    /// <summary>
    /// There is one pass more than the particle setting, so 0 still gives one. A setting of 3 makes
    /// passes 0 to 3: four triangles, four squares, and smoke on passes 0 and 2. A setting of 4
    /// adds a fifth pass with a third puff.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 2, 4)]
    [InlineData(4, 3, 5)]
    public void EachPassMakesATriangleAndASquareAndEveryOtherPassASmokePuff(int particles, int smoke, int pieces)
    {
        using var rig = new GameRig();
        var hit = Setup(particles);

        Events.Level.ObstacleCollided!(1);

        Assert.False(hit.SceneObject.ActiveSelf);
        Assert.Equal(smoke, LevelSceneKit.CountNamed("Smoke"));
        Assert.Equal(pieces, LevelSceneKit.CountNamed("Triangle"));
        Assert.Equal(pieces, LevelSceneKit.CountNamed("Square"));
    }

    [Fact]
    public void PiecesStartAroundTheObstacleAndFlyAwayFromItsMiddleThenGo()
    {
        using var rig = new GameRig();
        var hit = Setup(40);
        var o = hit.Transform.Position;

        Events.Level.ObstacleCollided!(1);
        var pieces = Scenes.Active.RootObjects.Where(p => Objects.StripCloneSuffix(p.Name) is "Triangle" or "Square").ToList();
        // Taken before any host step, because the pieces move once time runs.
        var start = pieces.ToDictionary(p => p, p => p.Transform.Position);

        // Within the collider's height above and below, its width (x size) to either side along z, on its x.
        Assert.All(start.Values, p =>
        {
            Assert.Equal(o.X, p.X, 4);
            Assert.InRange(p.Y, o.Y - 1f - 1e-4f, o.Y + 1f + 1e-4f);
            Assert.InRange(p.Z, o.Z - 0.4f - 1e-4f, o.Z + 0.4f + 1e-4f);
        });
        rig.Host.Step(30);
        // The sign of the travel along z must match the sign of the starting offset, so a piece
        // that began below the middle in z keeps going down.
        Assert.All(pieces, p => Assert.Equal(MathF.Sign(start[p].Z - o.Z), MathF.Sign(p.Transform.Position.Z - start[p].Z)));

        // Together with the 30 steps before, this goes past the 1 second destroy delay given in
        // Setup.
        rig.Host.Step(45);
        Assert.All(pieces, p => Assert.False(p.IsAlive));
        Assert.Equal(0, LevelSceneKit.CountNamed("Smoke"));
    }

    [Fact]
    public void AnUnknownOrAlreadyBrokenObstacleChangesNothing()
    {
        using var rig = new GameRig();
        var hit = Setup(2);

        Events.Level.ObstacleCollided!(9);
        Assert.True(hit.SceneObject.ActiveSelf);
        Assert.Equal(0, LevelSceneKit.CountNamed("Triangle"));

        Events.Level.ObstacleCollided!(1);
        Events.Level.ObstacleCollided!(1);
        // Two particles make three passes, so a second hit that was not ignored would leave six
        // triangles.
        Assert.Equal(3, LevelSceneKit.CountNamed("Triangle"));
    }

    [Fact]
    public void SpawnPointsStayWithinTheHeightAndWidthAroundTheStart()
    {
        using var rig = new GameRig();
        var system = new SceneObject("Level Systems").AddComponent<ObstacleDestroyEffectSystem>();
        var start = new Vector3(3f, 1f, -2f);

        // Height and width act as distances to either side of the start: y is 1 ± 0.5 and z is -2
        // ± 2, while x is left untouched.
        var points = Enumerable.Range(0, 500).Select(_ => system.GetRandomSpawnPosition(start, 0.5f, 2f)).ToList();

        Assert.All(points, p =>
        {
            Assert.Equal(start.X, p.X);
            Assert.InRange(p.Y, 0.5f, 1.5f);
            Assert.InRange(p.Z, -4f, 0f);
        });
        // The range checks alone would pass if all points sat at the start, so these two require
        // points near both ends. With an even spread, 500 draws practically cannot miss either
        // end.
        Assert.Contains(points, p => p.Z < -3.5f);
        Assert.Contains(points, p => p.Z > -0.5f);
    }
}
