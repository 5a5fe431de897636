/*
 * Checks how NineSlice cuts a source and a destination rectangle into matching pieces. Compute
 * fills two arrays owned by the caller, where one index pairs a source piece with its destination,
 * and returns how many entries are used. Pieces run row by row, so with nine present index 4 is
 * the centre and 8 the last corner.
 */
using System.Numerics;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public sealed class NineSliceTests
{
    [Fact]
    public void CornersKeepTheirScaledSizeWhileTheCentreStretches()
    {
        var sources = new RectF[NineSlice.MaxPieces];
        var dests = new RectF[NineSlice.MaxPieces];
        var count = NineSlice.Compute(new RectF(0, 0, 30, 30), new RectF(100, 200, 300, 120), new Vector4(10, 10, 10, 10), 2f, sources, dests);

        Assert.Equal(9, count);
        Assert.Equal(new RectF(0, 0, 10, 10), sources[0]);
        Assert.Equal(new RectF(100, 200, 20, 20), dests[0]);
        Assert.Equal(new RectF(10, 10, 10, 10), sources[4]);
        // Borders of 10 at scale 2 take 20 on each side, leaving 300 - 40 = 260 by 120 - 40 = 80.
        Assert.Equal(new RectF(120, 220, 260, 80), dests[4]);
        Assert.Equal(new RectF(380, 300, 20, 20), dests[8]);
    }

    [Fact]
    public void BordersShrinkInProportionWhenTheRectFIsSmallerThanThem()
    {
        var sources = new RectF[NineSlice.MaxPieces];
        var dests = new RectF[NineSlice.MaxPieces];
        var count = NineSlice.Compute(new RectF(0, 0, 40, 40), new RectF(0, 0, 30, 100), new Vector4(30, 10, 10, 10), 1f, sources, dests);

        // Left and right (30 + 10) squeeze into 30 pixels: 22.5 and 7.5, and no centre column is left.
        Assert.Equal(6, count);
        Assert.Equal(22.5f, dests[0].Width, 3);
        Assert.Equal(7.5f, dests[1].Width, 3);
        Assert.Equal(30f, dests[1].X + dests[1].Width, 3);
    }

    [Fact]
    public void NoBorderIsOnePiece()
    {
        var sources = new RectF[NineSlice.MaxPieces];
        var dests = new RectF[NineSlice.MaxPieces];
        var count = NineSlice.Compute(new RectF(0, 0, 16, 16), new RectF(5, 5, 50, 50), Vector4.Zero, 3f, sources, dests);

        // With zero borders the edge rows and columns have no size and are dropped, so the scale
        // of 3 changes nothing.
        Assert.Equal(1, count);
        Assert.Equal(new RectF(0, 0, 16, 16), sources[0]);
        Assert.Equal(new RectF(5, 5, 50, 50), dests[0]);
    }
}
