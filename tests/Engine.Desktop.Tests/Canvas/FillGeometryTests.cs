/*
 * Checks the unit-square geometry that FillGeometry gives for partly filled images, with y growing
 * up. Linear fills come back as a min and a max corner. Radial fills are written into a span the
 * caller provides, and the returned count says how many points are valid. Those points start with
 * the centre, then follow the edge from the origin through the corners passed to the end.
 */
using System.Numerics;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public sealed class FillGeometryTests
{
    [Theory]
    [InlineData(true, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(true, 1, 0.25f, 0.75f, 0f, 1f, 1f)]
    // Vertical origin 0 is the top, 1 the bottom; y grows up.
    [InlineData(false, 0, 0.25f, 0f, 0.75f, 1f, 1f)]
    [InlineData(false, 1, 0.25f, 0f, 0f, 1f, 0.25f)]
    [InlineData(true, 0, 1.7f, 0f, 0f, 1f, 1f)]
    [InlineData(true, 0, -1f, 0f, 0f, 0f, 1f)]
    public void LinearFillsGrowFromTheirOrigin(bool horizontal, int origin, float amount, float minX, float minY, float maxX, float maxY)
    {
        // The amount is held to 0..1: 1.7 gives the whole square, and -1 a rectangle of zero width
        // at x = 0.
        var (min, max) = FillGeometry.Linear(amount, horizontal, origin);
        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
    }

    [Fact]
    public void RadialQuarterFromTheTopClockwiseCoversTheTopRightCorner()
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        // A quarter turn runs from the top middle to the right middle, so the corner (1, 1) is
        // passed on the way.
        var count = FillGeometry.Radial360(0.25f, 0, true, points);

        AssertPoints(points[..count], (0.5f, 0.5f), (0.5f, 1f), (1f, 1f), (1f, 0.5f));
    }

    [Fact]
    public void RadialFillCounterClockwiseFromTheBottomTurnsTheOtherWay()
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        var count = FillGeometry.Radial360(0.25f, 2, false, points);

        // From the bottom middle, counter-clockwise on screen goes right, up to the middle of the right edge.
        AssertPoints(points[..count], (0.5f, 0.5f), (0.5f, 0f), (1f, 0f), (1f, 0.5f));
    }

    [Fact]
    public void FullRadialFillPassesAllFourCornersAndCloses()
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        // Origin 3 is the left middle. A full turn ends where it began, so the start point appears
        // twice.
        var count = FillGeometry.Radial360(1f, 3, true, points);

        AssertPoints(points[..count], (0.5f, 0.5f), (0f, 0.5f), (0f, 1f), (1f, 1f), (1f, 0f), (0f, 0f), (0f, 0.5f));
    }

    [Fact]
    public void SmallRadialFillStaysOnOneEdge()
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        var count = FillGeometry.Radial360(0.1f, 0, true, points);

        // 0.1 of a turn is 36 degrees, short of the corner at 45, so just the centre, start and
        // end remain.
        Assert.Equal(3, count);
        Assert.Equal(1f, points[2].Y, 4);
        Assert.True(points[2].X > 0.5f && points[2].X < 1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void EmptyRadialFillHasNoPoints(float amount)
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        Assert.Equal(0, FillGeometry.Radial360(amount, 0, true, points));
    }

    /// <summary>
    /// Lengths are compared first, so a missing point fails there and not as an index out of range.
    /// </summary>
    private static void AssertPoints(ReadOnlySpan<Vector2> actual, params (float X, float Y)[] expected)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, actual[i].X, 4);
            Assert.Equal(expected[i].Y, actual[i].Y, 4);
        }
    }
}
