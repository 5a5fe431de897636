/*
 * Checks how a ScrollRect moves its content in answer to drags, the wheel, inertia, elastic pull
 * and normalized positions. MakeScroll puts 1000 units of content into a 300-unit viewport, which
 * leaves 700 units of travel as the basis of most expected numbers. Results are read from the
 * content's anchoredPosition, and Host.Step supplies the frames in which flings run out and
 * stretched content returns. Tests that expect an exact drag distance turn inertia off first.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class ScrollRectTests : UITest
{
    // dragY is in window pixels (negative: up the screen); the content's anchored y is up, growing as it scrolls on.
    [Theory]
    [InlineData(MovementType.Clamped, -100f, 100f)]
    [InlineData(MovementType.Clamped, 100f, 0f)]
    [InlineData(MovementType.Clamped, -2000f, 700f)]
    [InlineData(MovementType.Unrestricted, 100f, -100f)]
    [InlineData(MovementType.Elastic, -100f, 100f)]
    public void DraggingMovesTheContentWithThePointerWithinItsEnds(MovementType movement, float dragY, float expectedY)
    {
        var scroll = MakeScroll(out var content);
        scroll.movementType = movement;
        scroll.inertia = false;

        // Inside the ends the content follows the pointer one to one. Clamped stops at 0 and at
        // 700 = 1000 - 300, while Unrestricted goes on to -100.
        Drag(new Vector2(100, 150), new Vector2(100, 150 + dragY), 8);
        Assert.Equal(expectedY, content.anchoredPosition.Y, 3);
        Assert.Equal(0f, content.anchoredPosition.X);
    }

    [Fact]
    public void ElasticContentStretchesLessThanThePullAndSpringsBack()
    {
        var scroll = MakeScroll(out var content);
        scroll.inertia = false;
        // Pulls 100 pixels down from the top, where there is nothing left to scroll. The offset
        // must be less than the full 100, and 60 frames after the release it must be back at 0.
        Press(100, 100);
        MoveTo(100, 150);
        MoveTo(100, 200);
        Assert.InRange(content.anchoredPosition.Y, -99f, -1f);
        Release(100, 200);
        Host.Step(60);
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void InertiaKeepsTheContentMovingAfterAFlingThenStops()
    {
        var scroll = MakeScroll(out var content);
        scroll.movementType = MovementType.Clamped;
        Drag(new Vector2(100, 280), new Vector2(100, 80), 4);
        var released = content.anchoredPosition.Y;
        Host.Step();
        Assert.True(content.anchoredPosition.Y > released);
        // After enough frames the movement has to end completely: two successive positions are
        // equal and the velocity is exactly zero, not merely small.
        Host.Step(600);
        var stopped = content.anchoredPosition.Y;
        Host.Step();
        Assert.Equal(stopped, content.anchoredPosition.Y);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.InRange(stopped, released, 700f);
    }

    [Fact]
    public void TheWheelScrollsAndStopsAtTheEnds()
    {
        var scroll = MakeScroll(out var content);
        MoveTo(100, 100);
        Input.AddWheel(-1);
        Host.Step();
        Assert.Equal(scroll.scrollSensitivity, content.anchoredPosition.Y);
        // Five notches back exceed the single notch scrolled so far, and the content stops at 0
        // after one frame instead of stretching past the top.
        Input.AddWheel(5);
        Host.Step();
        Assert.Equal(0f, content.anchoredPosition.Y);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 700f)]
    [InlineData(0.5f, 350f)]
    public void NormalizedPositionRunsFromTheTopToTheBottom(float normalized, float y)
    {
        var scroll = MakeScroll(out var content);
        var reported = new List<Vector2>();
        scroll.onValueChanged += reported.Add;
        Host.Step();
        // The value is 1 at the top and 0 at the bottom, so y = (1 - value) * 700, and 0.5 gives
        // 350.
        scroll.verticalNormalizedPosition = normalized;
        Assert.Equal(y, content.anchoredPosition.Y, 3);
        Assert.Equal(normalized, scroll.verticalNormalizedPosition, 4);
        Host.Step();
        // Setting 1 while already at the top is no change and reports nothing. The other rows
        // report once.
        Assert.Equal(y == 0f ? 0 : 1, reported.Count);
    }

    [Fact]
    public void DraggingFromAButtonScrollsWithoutClickingAndATapStillClicks()
    {
        var scroll = MakeScroll(out var content);
        scroll.inertia = false;
        var item = PlaceImage(content.SceneObject, "Item", 0, 0, 200, 100);
        var button = item.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick += () => clicks++;

        // The drag starts on the button but reaches the ScrollRect further up the chain, and the
        // click is dropped. The content moves the full 30, so the distance covered before the drag
        // began is not lost.
        Drag(new Vector2(50, 50), new Vector2(50, 20), 3);
        Assert.Equal(0, clicks);
        Assert.Equal(30f, content.anchoredPosition.Y, 3);
        // After scrolling by 30 the item covers window y -30..70, so 50 still hits it.
        Tap(50, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ContentOutsideTheViewportIsNotHit()
    {
        var scroll = MakeScroll(out var content);
        var below = PlaceImage(content.SceneObject, "Below", 0, 400, 200, 100);
        below.SceneObject.AddComponent<Button>();
        // Below starts at 400, past the viewport's 300, so the mask hides it from the pointer.
        // Scrolling halfway moves it up by 350 to 50..150, where 100 hits it.
        MoveTo(50, 450);
        Assert.Null(EventSystem.Hovered);
        scroll.verticalNormalizedPosition = 0.5f;
        MoveTo(50, 100);
        Assert.Equal("Below", EventSystem.Hovered?.Name);
    }

    [Fact]
    public void AHorizontalScrollIgnoresVerticalMovementAndTheWheelMovesItSideways()
    {
        var scroll = MakeScroll(out var content);
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.inertia = false;
        content.sizeDelta = new Vector2(1000, 300);

        // The vertical half of the diagonal drag is ignored. The travel is 1000 - 200 = 800, so
        // 100 units give 100 / 800 = 0.125, counted from the left.
        Drag(new Vector2(150, 150), new Vector2(50, 250), 4);
        Assert.Equal(new Vector2(-100, 0), content.anchoredPosition);
        Assert.Equal(0.125f, scroll.horizontalNormalizedPosition, 4);
        MoveTo(100, 100);
        Input.AddWheel(-1);
        Host.Step();
        Assert.Equal(-100 - scroll.scrollSensitivity, content.anchoredPosition.X, 3);
    }

    [Fact]
    public void ContentShorterThanTheViewportStaysAtTheTop()
    {
        var scroll = MakeScroll(out var content);
        // Content of 100 in a viewport of 300 has no travel, so a normalized position cannot move
        // it, and a drag must leave it back at the top.
        content.sizeDelta = new Vector2(200, 100);
        scroll.verticalNormalizedPosition = 0.3f;
        Assert.Equal(0f, content.anchoredPosition.Y, 3);
        Drag(new Vector2(100, 50), new Vector2(100, 10), 4);
        Host.Step(60);
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
    }

    /// <summary>A 200 x 300 viewport at the canvas's top-left scrolling a 200 x 1000 content vertically.</summary>
    private static ScrollRect MakeScroll(out LayoutRect content)
    {
        var canvas = MakeCanvas();
        // The image gives the pointer something to hit, since the content has none of its own.
        // Events on it or on items in the content reach the ScrollRect on this object.
        var view = PlaceImage(canvas.SceneObject, "View", 0, 0, 200, 300);
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        content = Place(view.SceneObject, "Content", 0, 0, 200, 1000);
        scroll.content = content;
        return scroll;
    }
}
