using System.Numerics;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public sealed class CanvasMappingTests
{
    [Theory]
    // A canvas rectangle (y up, X, Y its bottom-left) lands in the window (y down, X, Y its top-left).
    [InlineData(1f, 960f, 10f, 900f, 50f, 40f, 10f, 20f, 50f, 40f)]
    [InlineData(2f, 1920f, 10f, 900f, 50f, 40f, 20f, 40f, 100f, 80f)]
    [InlineData(1f, 960f, 0f, 0f, 540f, 960f, 0f, 0f, 540f, 960f)]
    [InlineData(1f, 960f, 0f, 0f, 100f, 30f, 0f, 930f, 100f, 30f)]
    public void CanvasRectanglesTurnIntoWindowRectanglesTheRightWayUp(
        float scale, float windowHeight, float x, float y, float width, float height, float wx, float wy, float ww, float wh)
    {
        var window = CanvasMapping.ForCanvas(scale, windowHeight).WindowRect(new RectF(x, y, width, height));
        Assert.Equal(new RectF(wx, wy, ww, wh), window);
    }

    [Fact]
    public void TheCanvasTopIsTheWindowTop()
    {
        var map = CanvasMapping.ForCanvas(2f, 1920f);
        Assert.Equal(new Vector2(0f, 0f), map.Point(0f, 960f));
        Assert.Equal(new Vector2(1080f, 1920f), map.Point(540f, 0f));
    }
}
