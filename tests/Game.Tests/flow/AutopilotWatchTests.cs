/*
 * Feeds MotionWatch one timed pose of a box per frame and checks what TryPredict then foretells.
 * Bar works out the spinner's pose from the time alone, so it supplies both the sightings and the
 * truth that a forecast is measured against.
 */
using System.Numerics;
using Game.Autopilot;

namespace Game.Tests;

/// <summary>What the autopilot learns by watching an obstacle, the ground of every choice it makes.</summary>
public sealed class AutopilotWatchTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(3.2f)]
    [InlineData(2.4f)]
    public void AWatchedSpinnerIsForeseenAWholeTurnAhead(float secondsPerTurn)
    {
        var watch = new MotionWatch();
        var last = 0f;
        // Six seconds hold 1.875 turns of 3.2 s or 2.5 turns of 2.4 s, so the watch sees more than
        // one full cycle.
        for (var t = 0f; t < 6f; t += Dt)
        {
            watch.See(t, Bar(t, secondsPerTurn));
            last = t;
        }

        Assert.True(watch.Moves);
        Assert.Equal(secondsPerTurn, watch.Cycle, 1);
        foreach (var ahead in new[] { 0.3f, 1.1f, 2.9f })
        {
            Assert.True(watch.TryPredict(last + ahead, out var pose));
            var truth = Bar(last + ahead, secondsPerTurn);
            Assert.True(Box.Distance(pose, truth) < 0.01f, "the foreseen bar is off by " + Box.Distance(pose, truth) + " at " + ahead + " s ahead");
        }
    }

    [Fact]
    public void AStillObstacleStaysWhereItWasSeenAndAMovingOneIsNotForeseenBeforeItsCycleIsKnown()
    {
        var wall = new Box(new Vector3(-5f, 0.45f, 0.8f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.17f, 0.45f, 0.7f));
        var still = new MotionWatch();
        var moving = new MotionWatch();
        // Half a second is a sixth of the 3 s turn: enough to show movement, too little to show
        // the cycle.
        for (var t = 0f; t < 0.5f; t += Dt)
        {
            still.See(t, wall);
            moving.See(t, Bar(t, 3f));
        }

        Assert.False(still.Moves);
        Assert.True(still.TryPredict(10f, out var pose));
        Assert.Equal(wall, pose);
        Assert.True(moving.Moves);
        Assert.False(moving.TryPredict(1f, out _));
    }

    // A spinner's bar 2.6 long turning about a post at the origin.
    private static Box Bar(float t, float secondsPerTurn)
    {
        // At a quarter turn the bar has swung from +Z to +X. The last extent is a half length, 1.3
        // for 2.6.
        var angle = MathF.Tau * t / secondsPerTurn;
        var along = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        var across = Vector3.Cross(Vector3.UnitY, along);
        return new Box(new Vector3(0f, 0.45f, 0f), across, Vector3.UnitY, along, new Vector3(0.11f, 0.11f, 1.3f));
    }
}
