using System.Numerics;
using Engine.Desktop;
using Raylib_cs;

namespace Engine.Desktop.Tests;

public sealed class NineSliceTests
{
    [Fact]
    public void CornersKeepTheirScaledSizeWhileTheCentreStretches()
    {
        var sources = new Rectangle[NineSlice.MaxPieces];
        var dests = new Rectangle[NineSlice.MaxPieces];
        var count = NineSlice.Compute(new Rectangle(0, 0, 30, 30), new Rectangle(100, 200, 300, 120), new Vector4(10, 10, 10, 10), 2f, sources, dests);

        Assert.Equal(9, count);
        Assert.Equal(new Rectangle(0, 0, 10, 10), sources[0]);
        Assert.Equal(new Rectangle(100, 200, 20, 20), dests[0]);
        Assert.Equal(new Rectangle(10, 10, 10, 10), sources[4]);
        Assert.Equal(new Rectangle(120, 220, 260, 80), dests[4]);
        Assert.Equal(new Rectangle(380, 300, 20, 20), dests[8]);
    }

    [Fact]
    public void BordersShrinkInProportionWhenTheRectangleIsSmallerThanThem()
    {
        var sources = new Rectangle[NineSlice.MaxPieces];
        var dests = new Rectangle[NineSlice.MaxPieces];
        var count = NineSlice.Compute(new Rectangle(0, 0, 40, 40), new Rectangle(0, 0, 30, 100), new Vector4(30, 10, 10, 10), 1f, sources, dests);

        // Left and right (30 + 10) squeeze into 30 pixels: 22.5 and 7.5, and no centre column is left.
        Assert.Equal(6, count);
        Assert.Equal(22.5f, dests[0].Width, 3);
        Assert.Equal(7.5f, dests[1].Width, 3);
        Assert.Equal(30f, dests[1].X + dests[1].Width, 3);
    }

    [Fact]
    public void NoBorderIsOnePiece()
    {
        var sources = new Rectangle[NineSlice.MaxPieces];
        var dests = new Rectangle[NineSlice.MaxPieces];
        var count = NineSlice.Compute(new Rectangle(0, 0, 16, 16), new Rectangle(5, 5, 50, 50), Vector4.Zero, 3f, sources, dests);

        Assert.Equal(1, count);
        Assert.Equal(new Rectangle(0, 0, 16, 16), sources[0]);
        Assert.Equal(new Rectangle(5, 5, 50, 50), dests[0]);
    }
}
