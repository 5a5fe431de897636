/*
 * Checks that the controls built by UIFactory work as a whole, with their parts already wired
 * together. Each test places one control on a new canvas in window pixels from the top-left
 * corner, drives it with the inherited pointer helpers and then reads both its state and its
 * parts. Frames are stepped where layout, graphics or typed text must catch up before the check.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class UIFactoryTests : UITest
{
    [Fact]
    public void ABuiltButtonClicksThroughItsLabelAndTintsOnHover()
    {
        var canvas = MakeCanvas();
        var clicks = 0;
        var button = UIFactory.Button(canvas.SceneObject, "Play", () => clicks++).PlaceAt(20, 20, 200, 60);
        // The centre of the button, where the label lies too; the frame run here gives the hover
        // tint before any press.
        MoveTo(120, 50);
        Assert.Equal(Theme.Default.ControlColors.highlightedColor, button.targetGraphic!.Tint);
        Tap(120, 50);
        Assert.Equal(1, clicks);
        Assert.Equal("Play", button.SceneObject.GetComponentInChildren<Label>()!.text);
    }

    /// <summary>
    /// The toggle spans x 20 to 420, so 40 and 200 flip it while 460 misses and leaves it as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(40f, false, true)]
    [InlineData(200f, false, true)]
    [InlineData(200f, true, false)]
    [InlineData(460f, false, false)]
    public void ABuiltToggleFlipsOnItsBoxOrItsLabel(float x, bool startOn, bool endOn)
    {
        var canvas = MakeCanvas();
        var toggle = UIFactory.Toggle(canvas.SceneObject, "Sound effects", startOn).PlaceAt(20, 20, 400, 48);
        Host.Step();
        Assert.Equal(startOn, toggle.graphic!.Enabled);
        Tap(x, 44);
        Assert.Equal((endOn, endOn), (toggle.isOn, toggle.graphic.Enabled));
    }

    /// <summary>
    /// The handle's centre travels 264 px, so x = 104 gives (104 - 38) / 264 = 25% of the range.
    /// </summary>
    [Theory]
    [InlineData(38f, 0f)]
    [InlineData(104f, 25f)]
    [InlineData(170f, 50f)]
    [InlineData(236f, 75f)]
    [InlineData(302f, 100f)]
    [InlineData(330f, 100f)]
    [InlineData(0f, 0f)]
    public void ABuiltSlidersHandleStaysUnderThePointerAndItsFillRunsFromTheTrackEndToTheHandle(float x, float expected)
    {
        // 300 wide at x = 20 with a 36 px handle: the handle's centre travels from 38 to 302.
        var canvas = MakeCanvas();
        var slider = UIFactory.Slider(canvas.SceneObject, 0f, 100f, 50f).PlaceAt(20, 100, 300, 44);
        // At the starting value of 50 the handle's centre is at 170, so the press takes it exactly
        // in the middle.
        Drag(new Vector2(170, 122), new Vector2(x, 122));
        Assert.Equal(expected, slider.value, 1);
        var handle = slider.handleRect!.WorldRect;
        Assert.Equal(System.Math.Clamp(x, 38f, 302f), handle.Center.X, 2);
        var fill = slider.fillRect!.WorldRect;
        Assert.Equal((20f, handle.Center.X), (MathF.Round(fill.Left, 2), MathF.Round(fill.Right, 2)));
    }

    [Fact]
    public void ABuiltScrollViewStacksRowsAndItsScrollbarFollowsAndMovesTheContent()
    {
        var canvas = MakeCanvas();
        var scroll = UIFactory.ScrollView(canvas.SceneObject).PlaceAt(0, 0, 300, 400);
        for (var i = 0; i < 10; i++)
        {
            UIObject.Create<LayoutElement>("Row" + i, scroll.content!.SceneObject).preferredHeight = 50;
        }
        var spacing = Theme.Default.Spacing;
        Host.Step(2);
        var content = scroll.content!.Rect.Height;
        // Padding above and below, ten rows of 50 and the nine gaps between them.
        Assert.Equal(2 * spacing + 10 * 50 + 9 * spacing, content, 2);
        var bar = scroll.verticalScrollbar!;
        var view = scroll.viewport!.Rect.Height;
        Assert.Equal((view / content, 1f), (bar.size, bar.value));

        scroll.verticalNormalizedPosition = 0.5f;
        Host.Step();
        Assert.Equal(0.5f, bar.value, 3);

        // Dragging the bar's handle to the bottom of the bar shows the end of the list.
        var handle = bar.handleRect!.WorldRect;
        // WorldRect counts y upwards but the pointer counts it downwards, hence the flip against
        // the 960-high screen.
        var from = new Vector2(handle.Center.X, 960 - handle.Center.Y);
        // 600 px is more than the 400-high view, so the drag runs past the bar's end and the value
        // has to stop at 0.
        Drag(from, from + new Vector2(0, 600));
        Host.Step();
        Assert.Equal(0f, bar.value, 3);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 2);
    }

    [Fact]
    public void ABuiltInputFieldTakesTypingAfterAClickAndHidesItsPlaceholder()
    {
        var canvas = MakeCanvas();
        var field = UIFactory.InputField(canvas.SceneObject, "Your name").PlaceAt(20, 20, 300, 60);
        Host.Step();
        Assert.True(field.placeholder!.Enabled);
        // The click gives the field focus, without which the typed text has no target.
        Tap(100, 50);
        Host.Type("Ada");
        Host.Step();
        Assert.Equal("Ada", field.text);
        Assert.Equal("Ada", field.textComponent!.ShownText);
        Assert.False(field.placeholder!.Enabled);
    }
}
