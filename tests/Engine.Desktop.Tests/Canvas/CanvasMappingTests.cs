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

    [Theory]
    // A mapping with a turn (canvas degrees, counter-clockwise, y up), an object scale and a canvas scale, about a pivot.
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(30f, 1f, 1f, 1f)]
    [InlineData(90f, 2f, 0.5f, 1f)]
    [InlineData(-135f, 1.5f, 1.5f, 2f)]
    [InlineData(180f, 1f, 3f, 0.5f)]
    public void ATurnedMappingSplitsIntoAnUprightOneAndATurnAboutThePivot(float degrees, float scaleX, float scaleY, float canvasScale)
    {
        var pivot = new Vector2(120f, 300f);
        var local = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(scaleX, scaleY)
            * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(pivot);
        var toWindow = local * new Matrix3x2(canvasScale, 0f, 0f, -canvasScale, 0f, 960f * canvasScale);

        var upright = CanvasMapping.Split(toWindow, pivot, out var turn, out var centre);

        // Drawing upright and then turning by the returned degrees (as the drawer's pushed matrix does) lands where the
        // mapping says, for every corner of a rectangle around the pivot.
        var rotation = Matrix3x2.CreateRotation(turn * MathF.PI / 180f, centre);
        foreach (var p in new[] { new Vector2(100f, 290f), new Vector2(180f, 290f), new Vector2(100f, 330f), new Vector2(180f, 330f) })
        {
            var expected = Vector2.Transform(p, toWindow);
            var actual = Vector2.Transform(upright.Point(p.X, p.Y), rotation);
            Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{p}: {expected} drawn at {actual}");
        }

        // Upright means the way the drawer draws textures and text: x right, window y down.
        Assert.True(upright.Scale.X > 0f && upright.Scale.Y < 0f, $"{upright.Scale}");
    }
}
