/*
 * Checks the random helper's weighted, uniform, range, chance and zone draws. The generator is not
 * seeded here, so the tests repeat a draw many times and assert either a result that must hold on
 * every draw or bounds wide enough that chance will not break them. Empty and mismatched input is
 * covered too, with the log captured to see whether an error line was written.
 */
using Engine;
using GAME.Common;

namespace Game.Tests.Common;

public sealed class RandomHelperTests
{
    [Theory]
    [InlineData(new float[] { 0f }, 0)]
    [InlineData(new float[] { 0f, 0f, 0f }, 0)] // r is 0 and the first running sum, 0, reaches it
    [InlineData(new float[] { 0f, 0f, 5f }, 2)]
    [InlineData(new float[] { 0f, 3f, 0f }, 1)]
    [InlineData(new float[] { }, -1)]
    [InlineData(new float[] { float.NaN, 1f }, -1)] // no running sum reaches a draw that is not a number
    public void WeightedIndexFollowsTheRunningSum(float[] weights, int expected)
    {
        // One draw could hit the expected index by luck; 200 repeats make a wrong rule show.
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(expected, RandomHelper.Random(weights));
        }
    }

    [Fact]
    public void WeightedIndexDrawsInProportion()
    {
        var counts = new int[3];
        for (var i = 0; i < 6000; i++)
        {
            counts[RandomHelper.Random([1f, 2f, 3f])]++;
        }

        // The weights sum to 6, so 6000 draws should give about 1000, 2000 and 3000. The standard
        // deviations are roughly 29, 37 and 39, which puts the bounds more than ten of them away.
        Assert.InRange(counts[0], 700, 1300);
        Assert.InRange(counts[1], 1600, 2400);
        Assert.InRange(counts[2], 2500, 3500);
    }

    [Fact]
    public void WeightedElementOfAnEmptyArrayIsNoneWithoutALogLine()
    {
        using var log = Log.Capture();

        Assert.Null(RandomHelper.Random(Array.Empty<string>(), [1f]));
        // The first call also has mismatched lengths, 0 against 1. Its silence shows that
        // emptiness is tested before the length comparison, which would log an error.
        Assert.Null(RandomHelper.Random(Array.Empty<string>(), []));

        Assert.Empty(log.Messages);
    }

    [Fact]
    public void WeightedElementOfArraysOfDifferentLengthsLogsBothLengthsAndIsNone()
    {
        using var log = Log.Capture();

        var picked = RandomHelper.Random(["a", "b", "c"], [1f, 1f]);

        Assert.Null(picked);
        Assert.Equal(["Utils:random(list, weights):list.count != weights.count!!! list.count = 3, weights.count = 2"], log.Lines(LogLevel.Error));
    }

    [Fact]
    public void WeightedElementIsTheElementAtTheDrawnIndex()
    {
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal("c", RandomHelper.Random(["a", "b", "c"], [0f, 0f, 1f]));
        }
    }

    [Fact]
    public void RangesKeepToTheirEnds()
    {
        var ints = new HashSet<int>();
        var counts = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            ints.Add(RandomHelper.Random(-2, 3));
            // The argument's type picks the overload: a single int is an exclusive upper bound,
            // while a single float is a probability and gives a bool.
            counts.Add(RandomHelper.Random(4));
            Assert.InRange(RandomHelper.Random(0.9f, 1.1f), 0.9f, 1.1f);
            Assert.InRange(RandomHelper.Random(5f, 5f), 5f, 5f);
        }

        // The int range leaves out its upper end, so -2 to 3 yields five values; over 2000 draws,
        // missing one of them is practically impossible.
        Assert.Equal([-2, -1, 0, 1, 2], ints.Order());
        Assert.Equal([0, 1, 2, 3], counts.Order());
        // Equal ends give that end back, although the upper end is otherwise left out, and a count
        // of 0 gives 0.
        Assert.Equal(7, RandomHelper.Random(7, 7));
        Assert.Equal(0, RandomHelper.Random(0));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(2f, true)]
    [InlineData(-0.1f, false)]
    public void ChanceAtOrBeyondTheEndsIsCertain(float chance, bool expected)
    {
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(expected, RandomHelper.Random(chance));
        }
    }

    [Fact]
    public void UniformElementReachesEveryElementAndAnEmptyArrayGivesNone()
    {
        var seen = new HashSet<string?>();
        for (var i = 0; i < 500; i++)
        {
            seen.Add(RandomHelper.RandomElement(["x", "y", "z"]));
        }

        Assert.Equal(["x", "y", "z"], seen.Order());
        Assert.Null(RandomHelper.RandomElement(Array.Empty<string>()));
    }

    [Fact]
    public void APointFromAZoneLiesInsideItsRectangleOnTheCanvasPlane()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var zone = UIObject.Create("Zone", canvas).GetComponent<LayoutRect>()!;
        zone.anchorMin = zone.anchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        zone.sizeDelta = new System.Numerics.Vector2(200f, 100f);
        // The bounds come from the zone itself, so the test does not depend on where the canvas
        // lies or how it is scaled.
        var rect = zone.WorldRect;

        for (var i = 0; i < 200; i++)
        {
            var p = RandomHelper.RandomPointFromZone(zone);
            Assert.InRange(p.X, rect.Left, rect.Right);
            Assert.InRange(p.Y, rect.Bottom, rect.Top);
            Assert.Equal(0f, p.Z);
        }
    }
}
