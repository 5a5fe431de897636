/*
 * Checks that ScissorStack keeps the intersection of nested clips, so Push returns the area still
 * visible and not the rectangle given, and that FromWindow rounds float rectangles to whole
 * pixels.
 */
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public sealed class ScissorStackTests
{
    [Fact]
    public void NestedClipsIntersectAndPoppingRestoresTheOuterOne()
    {
        var stack = new ScissorStack();
        var outer = stack.Push(new ScissorRect(10, 10, 100, 100));
        var inner = stack.Push(new ScissorRect(50, -20, 200, 80));

        Assert.Equal(new ScissorRect(10, 10, 100, 100), outer);
        // x runs from 50 to min(110, 250) and y from max(10, -20) to min(110, 60), which gives 60
        // by 50.
        Assert.Equal(new ScissorRect(50, 10, 60, 50), inner);

        stack.Pop();
        Assert.Equal(outer, stack.Current);
        stack.Pop();
        Assert.Equal(0, stack.Count);
    }

    [Fact]
    public void DisjointClipsShowNothingEvenWhenAnInnerOneCoversEverything()
    {
        var stack = new ScissorStack();
        stack.Push(new ScissorRect(0, 0, 10, 10));
        stack.Push(new ScissorRect(20, 20, 10, 10));
        Assert.True(stack.ClipsEverything);

        // A wide mask inside an empty one must not reopen the view.
        stack.Push(new ScissorRect(-1000, -1000, 5000, 5000));
        Assert.True(stack.ClipsEverything);
    }

    [Fact]
    public void DeepNestingGrowsTheStack()
    {
        var stack = new ScissorStack();
        for (var i = 0; i < 40; i++)
        {
            stack.Push(new ScissorRect(i, 0, 100, 100));
        }

        // The left edge follows i while the right edge stays at 100 from the first push, so 100 -
        // 39 = 61 is left.
        Assert.Equal(new ScissorRect(39, 0, 61, 100), stack.Current);
    }

    [Fact]
    public void PoppingAnEmptyStackIsRefused() => Assert.Throws<InvalidOperationException>(() => new ScissorStack().Pop());

    [Theory]
    [InlineData(10.4f, 20.6f, 30.2f, 9.9f, 10, 21, 31, 9)]
    [InlineData(1.5f, 2.5f, 1f, 1f, 1, 2, 1, 1)]
    [InlineData(0.5f, 0.5f, 0f, 10f, 0, 0, 0, 10)]
    [InlineData(5f, 5f, -3f, -3f, 5, 5, 0, 0)]
    public void WindowRectanglesRoundToWholePixelEdges(float x, float y, float width, float height, int ex, int ey, int ew, int eh)
    {
        // Edges are rounded, not sizes: 10.4 + 30.2 = 40.6 becomes 41, so the width is 41 - 10 =
        // 31. The halves in these cases go down, and a negative size becomes zero.
        var rect = ScissorRect.FromWindow(x, y, width, height);
        Assert.Equal(new ScissorRect(ex, ey, ew, eh), rect);
    }
}
