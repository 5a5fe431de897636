using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class ScreenLabelLayoutTests
{
    [Theory]
    // Reference-sized window: the anchor point is the position itself.
    [InlineData(540f, 960f, LabelAlignment.TopLeft, 100f, 200f)]
    [InlineData(540f, 960f, LabelAlignment.TopCenter, 50f, 200f)]
    [InlineData(540f, 960f, LabelAlignment.BottomRight, 0f, 180f)]
    [InlineData(540f, 960f, LabelAlignment.MiddleCenter, 50f, 190f)]
    // Twice the reference: positions double per axis.
    [InlineData(1080f, 1920f, LabelAlignment.TopLeft, 200f, 400f)]
    // Wider than the reference: x follows the width, y the height.
    [InlineData(1080f, 960f, LabelAlignment.TopCenter, 150f, 200f)]
    public void TopLeftPutsTheAlignedPointAtThePosition(float width, float height, LabelAlignment alignment, float x, float y)
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("Label").AddComponent<ScreenLabel>();
        label.Position = new Vector2(100f, 200f);
        label.Alignment = alignment;

        var topLeft = label.TopLeft(new Vector2(width, height), new Vector2(100f, 20f));

        Assert.Equal(new Vector2(x, y), topLeft);
    }

    [Theory]
    [InlineData(540f, 960f, 32f)]
    [InlineData(1080f, 1920f, 64f)]
    // The smaller factor wins, so text never overflows the narrow side.
    [InlineData(1080f, 960f, 32f)]
    [InlineData(270f, 960f, 16f)]
    public void FontSizeScalesByTheSmallerFactor(float width, float height, float expected)
    {
        using var host = new HeadlessHost();
        var label = new SceneObject("Label").AddComponent<ScreenLabel>();
        label.FontSize = 32f;

        Assert.Equal(expected, label.ScaledFontSize(new Vector2(width, height)), 3);
    }
}
