/*
 * Checks buttons and toggles by driving the pointer over a canvas and reading clicks, states,
 * tints and values. MakeButton supplies the button under test with its image as target graphic.
 * Presses and releases are separate calls, so a test can change the button between them, while Tap
 * does both.
 */
namespace Engine.Tests.UI;

public sealed class ButtonTests : UITest
{
    [Theory]
    [InlineData("", 1)]
    [InlineData("notInteractable", 0)]
    [InlineData("groupNotInteractable", 0)]
    [InlineData("disabled", 0)]
    [InlineData("pressedThenMadeNotInteractable", 0)]
    public void AButtonClicksOnlyWhileInteractable(string change, int clicks)
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.SceneObject);
        var count = 0;
        button.onClick += () => count++;
        // Two rows match no case here: the empty one leaves the button clickable, and
        // "pressedThenMadeNotInteractable" makes its change between press and release, to show
        // that a click needs an interactable button at the release too.
        switch (change)
        {
            case "notInteractable":
                button.interactable = false;
                break;
            case "groupNotInteractable":
                canvas.SceneObject.AddComponent<CanvasGroup>().interactable = false;
                break;
            case "disabled":
                button.Enabled = false;
                break;
        }
        Press(50, 50);
        if (change == "pressedThenMadeNotInteractable")
        {
            button.interactable = false;
        }
        Release(50, 50);
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void TheTargetGraphicIsTintedByTheState()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.SceneObject);
        var image = (Image)button.targetGraphic!;
        var colors = button.colors;

        MoveTo(300, 300);
        Assert.Equal((SelectionState.Normal, colors.normalColor), (button.CurrentState, image.Tint));
        MoveTo(50, 50);
        Assert.Equal((SelectionState.Highlighted, colors.highlightedColor), (button.CurrentState, image.Tint));
        Press(50, 50);
        Assert.Equal((SelectionState.Pressed, colors.pressedColor), (button.CurrentState, image.Tint));
        Release(50, 50);
        // The pointer is still over the button after the release, so it returns to Highlighted
        // rather than Normal.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        button.interactable = false;
        Host.Step();
        Assert.Equal((SelectionState.Disabled, colors.disabledColor), (button.CurrentState, image.Tint));
        // The pointer leaves first; otherwise the button would come back as Highlighted instead of
        // Normal.
        MoveTo(300, 300);
        button.interactable = true;
        Host.Step();
        Assert.Equal((SelectionState.Normal, colors.normalColor), (button.CurrentState, image.Tint));
    }

    [Fact]
    public void AToggleFlipsOnClickAndShowsItsGraphicWhileOn()
    {
        var canvas = MakeCanvas();
        var image = PlaceImage(canvas.SceneObject, "Toggle", 0, 0, 100, 100);
        var check = PlaceImage(image.SceneObject, "Check", 10, 10, 20, 20);
        check.raycastTarget = false;
        var toggle = image.SceneObject.AddComponent<Toggle>();
        toggle.graphic = check;
        var values = new List<bool>();
        toggle.onValueChanged += values.Add;

        Tap(50, 50);
        Assert.True(toggle.isOn);
        Assert.True(check.Enabled);
        Tap(50, 50);
        Assert.False(toggle.isOn);
        Assert.False(check.Enabled);
        toggle.SetIsOnWithoutNotify(true);
        // The silent call has already turned the toggle on, so this assignment changes nothing and
        // raises no event. The list keeps just the two values from the taps.
        toggle.isOn = true;
        Assert.Equal(new[] { true, false }, values);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void ACopiedButtonKeepsItsSettingsButNotItsHandlers()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.SceneObject);
        button.interactable = false;
        var clicked = false;
        button.onClick += () => clicked = true;

        var copy = Objects.Instantiate(button, canvas.SceneObject);
        Assert.False(copy.interactable);
        Assert.NotSame(button.targetGraphic, copy.targetGraphic);
        // The reference to the image is redirected to the copy's own image, so tinting the copy
        // leaves the first button alone.
        Assert.Same(copy.SceneObject, copy.targetGraphic!.SceneObject);
        copy.Press();
        Assert.False(clicked);
    }

    /// <summary>
    /// The image covers 0 to 100 on both axes, so (50, 50) hits the button and (300, 300) misses
    /// it.
    /// </summary>
    private static Button MakeButton(SceneObject parent)
    {
        var image = PlaceImage(parent, "Button", 0, 0, 100, 100);
        var button = image.SceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }
}
