/*
 * Checks clickable links inside a label that itself lies on a button, and the button's hover tint.
 * Scene builds the shared layout; the tests then tap or move the pointer in window coordinates and
 * compare which event fired, or ask the label and the draw list for colours and underlines. A
 * click goes either to the link or to the button, never to both, in the cases tested here.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class LabelLinkTests : UITest
{
    // A button over the canvas's top 100 units holds a label "Go here or there" (font 20: "here" spans x 33..77 and "there"
    // 121..176 on the first 24-unit line, window y 0..24).
    private (Button Button, Label Label) Scene()
    {
        var canvas = MakeCanvas();
        var image = PlaceImage(canvas.SceneObject, "Button", 0, 0, 500, 100);
        var button = image.SceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        var label = UIObject.Create<Label>("Text", image.SceneObject);
        // The label covers the whole button, so clicks that miss a link have to pass through it.
        label.LayoutRect.FillParent();
        label.fontSize = 20f;
        // At 11 units per character, "Go " ends at 33, "here" at 77, " or " at 121 and "there" at
        // 176. Tags take no width.
        label.text = "Go <link=\"a\">here</link> or <link=\"b\">there</link>";
        return (button, label);
    }

    /// <summary>
    /// x 100 falls in " or " between the links, and y 60 lies below the text line. In the last row
    /// the point is on a link but nobody listens, so the button gets the click.
    /// </summary>
    [Theory]
    [InlineData(true, 40f, 10f, "a", 0)]
    [InlineData(true, 150f, 10f, "b", 0)]
    [InlineData(true, 100f, 10f, null, 1)]
    [InlineData(true, 40f, 60f, null, 1)]
    [InlineData(false, 40f, 10f, null, 1)]
    public void AClickOnALinkRaisesItsOwnEventAndOtherClicksGoToTheButton(bool listening, float x, float y, string? link, int buttonClicks)
    {
        var (button, label) = Scene();
        var links = new List<string>();
        if (listening)
        {
            label.onLinkClick += links.Add;
        }
        var clicks = 0;
        button.onClick += () => clicks++;

        Tap(x, y);

        Assert.Equal(link is null ? [] : new[] { link }, links);
        Assert.Equal(buttonClicks, clicks);
    }

    [Fact]
    public void LinksHaveTheirOwnColourAndAnUnderlineUnlessTaggedOrSwitchedOff()
    {
        var (_, label) = Scene();
        label.text = "a <link=\"x\">b</link> <link=\"y\"><color=#ff0000>c</color></link>";
        label.color = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        var runs = label.ParsedRuns;
        // Single needs each run's text to be unique within the label, hence the one-letter words.
        Color Of(string text) => label.RunColor(runs.Single(r => r.Text == text), label.color);
        bool Underlined(string text) => label.TryGetUnderline(label.Pieces.Single(p => p.Text == text), out _);

        Assert.Equal(label.color, Of("a "));
        // The label's alpha of 0.5 multiplies the link colour's own alpha; its red, green and blue
        // are not mixed in.
        Assert.Equal(label.linkColor with { a = label.linkColor.a * 0.5f }, Of("b"));
        // The colour tag wins over the link colour, yet still fades with the label.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), Of("c"));
        Assert.False(Underlined("a "));
        Assert.True(Underlined("b"));
        Assert.True(label.TryGetUnderline(label.Pieces.Single(p => p.Text == "b"), out var line));
        var box = label.Pieces.Single(p => p.Text == "b").Rect;
        Assert.Equal(box.X, line.X);
        Assert.Equal(box.Width, line.Width);
        // With y running up, this is the lower half of the text's box.
        Assert.InRange(line.Y, box.Y, box.Y + box.Height * 0.5f);

        label.underlineLinks = false;
        Assert.False(Underlined("b"));
    }

    [Fact]
    public void AHoveredButtonIsDrawnVisiblyDarker()
    {
        var (button, label) = Scene();
        label.text = "";
        var list = new CanvasDrawList();
        // Far from the button, this gives the untinted colour to compare with.
        MoveTo(400f, 400f);
        list.Build();
        var normal = list.Items.Single(i => i.Graphic == button.targetGraphic).Color;

        MoveTo(300f, 50f);
        // The list holds the colours of its last Build, so it is built again after the pointer
        // moves.
        list.Build();
        var hovered = list.Items.Single(i => i.Graphic == button.targetGraphic).Color;

        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.True(hovered.r <= normal.r * 0.9f && hovered.g <= normal.g * 0.9f && hovered.b <= normal.b * 0.9f, $"{normal} -> {hovered}");
    }
}
