/*
 * Checks how a Label splits tagged text into runs, breaks it into lines, finds links under a point
 * and places the caret. MakeLabel builds a label with font size 20 on its own canvas, and Describe
 * writes its parsed runs as compact text for comparison. The expected sizes rest on a measurer
 * that gives 0.55 of the font size per character and 1.2 per line. TextMetrics.Measurer is static,
 * so a test that replaces it has to reset it.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class RichTextTests : UITest
{
    public static TheoryData<string, string> RunCases => new()
    {
        { "plain", ":plain" },
        { "a<b>b</b>c", ":a | b:b | :c" },
        { "<b><i>x</i></b>y", "bi:x | :y" },
        { "<B>up</B>", "b:up" },
        { "<color=#FF0000>r</color>n", "#FF0000FF:r | :n" },
        { "<color=#00FF0080>g", "#00FF0080:g" },
        { "<color=red>r", "#FF0000FF:r" },
        { "<color=#00F>x", ":<color=#00F>x" },
        { "<size=30>big</size>n", "@30:big | :n" },
        { "<size=50%>s", "@10:s" },
        { "<size=-3>x", ":<size=-3>x" },
        { "<link=\"shop\">Shop</link> now", "->shop:Shop | : now" },
        { "<link=shop>x", "->shop:x" },
        { "<link=\"\">x", ":<link=\"\">x" },
        { "<u>under</u>", ":<u>under</u>" },
        { "a < b > c", ":a < b > c" },
        { "</b>x", ":</b>x" },
        { "<b>open", "b:open" },
        { "<b>a</b><b>b</b>", "b:ab" },
        { "x<<b>y", ":x< | b:y" },
        { "<b>x</i>", "b:x</i>" },
        { "<color=#FF0000><size=30>a</color>b", "#FF0000FF@30:a | @30:b" },
        { "tail<", ":tail<" },
    };

    [Theory]
    [MemberData(nameof(RunCases))]
    public void RichTextSplitsIntoStyledRunsAndShowsWhatIsNoTag(string text, string expected)
    {
        var label = MakeLabel(text);
        Assert.Equal(expected, Describe(label));
    }

    [Fact]
    public void WithoutRichTextTagsAreText()
    {
        var label = MakeLabel("<b>x</b>");
        label.richText = false;
        Assert.Equal(":<b>x</b>", Describe(label));
        label.richText = true;
        // The label's own bold is the base that tags add to, so the part inside the italic tag
        // becomes both bold and italic.
        label.bold = true;
        label.text = "a<i>b";
        Assert.Equal("b:a | bi:b", Describe(label));
    }

    [Theory]
    [InlineData("aaaa bbbb cccc", 110f, true, "aaaa bbbb/cccc")]
    [InlineData("aaaa bbbb cccc", 500f, true, "aaaa bbbb cccc")]
    [InlineData("abcdefghijklmnop", 110f, true, "abcdefghij/klmnop")]
    [InlineData("ab\ncd", 500f, true, "ab/cd")]
    [InlineData("ab\n\ncd", 500f, true, "ab//cd")]
    [InlineData("aaaa bbbb cccc", 110f, false, "aaaa bbbb cccc")]
    [InlineData("ab\ncd", 30f, false, "ab/cd")]
    [InlineData("a <b>bbb</b> cc", 55f, true, "a bbb/cc")]
    public void LinesBreakAtNewlinesAndWrapAtSpacesOrInsideLongWords(string text, float width, bool wrap, string expected)
    {
        // 20 units of font size: 11 units per character, lines 24 apart.
        var label = MakeLabel(text, width);
        // At width 110 ten characters fit exactly, so "aaaa bbbb" stays whole and the space at the
        // break belongs to neither line. A word longer than a line is cut after its tenth
        // character. Without wrapping, newlines still break.
        label.wrap = wrap;
        // Line starts and lengths index the shown text, from which the tags are gone, not the text
        // that was set.
        var shown = label.ShownText;
        var lines = label.Lines.Select(l => shown.Substring(l.Start, l.Length));
        Assert.Equal(expected, string.Join("/", lines));
        // An empty line counts in full: "ab\n\ncd" is three lines, 72 units high.
        Assert.Equal(label.Lines.Count * 24f, label.PreferredSize.Y, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 40f, 950f, "a")]
    [InlineData(TextAnchor.UpperLeft, 130f, 950f, "b")]
    [InlineData(TextAnchor.UpperLeft, 100f, 950f, null)]
    [InlineData(TextAnchor.UpperLeft, 40f, 930f, null)]
    [InlineData(TextAnchor.UpperLeft, 10f, 950f, null)]
    [InlineData(TextAnchor.MiddleCenter, 202f, 912f, "a")]
    [InlineData(TextAnchor.MiddleCenter, 40f, 950f, null)]
    [InlineData(TextAnchor.LowerRight, 500f - 176f + 130f, 870f, "b")]
    public void FindLinkHitsTheLaidOutRunsOfALink(TextAnchor alignment, float x, float y, string? expected)
    {
        // "Go here or there": "here" spans 33..77 and "there" 121..176 on a 24-unit line; the label is the canvas's top
        // 100 units (y 860..960, y up).
        var label = MakeLabel("Go <link=\"a\">here</link> or <link=\"b\">there</link>", 500f, 100f);
        // Link areas move with the alignment. Centred, the 176-unit text starts at (500 - 176) / 2
        // = 162, so x 202 is 40 into it, within "here", and the line spans y 898..922. At the
        // lower right the text starts at 324 and the line spans 860..884.
        label.alignment = alignment;
        Assert.Equal(expected, label.FindLink(new Vector2(x, y)));
    }

    [Fact]
    public void FindLinkWorksOnScaledLabelsAndOnEveryLineOfAWrappedLink()
    {
        // Seven characters fit into 80 units, so the link has one area per line: 33..77 on the
        // first and 0..44 on the second.
        var label = MakeLabel("ab <link=\"l\">cdef ghij</link>", 80f, 100f);
        Assert.Equal("ab cdef/ghij", string.Join("/", label.Lines.Select(l => label.ShownText.Substring(l.Start, l.Length))));
        Assert.Equal("l", label.FindLink(new Vector2(40, 950)));
        Assert.Equal("l", label.FindLink(new Vector2(20, 930)));
        Assert.Null(label.FindLink(new Vector2(10, 950)));

        // Scaled about its pivot, the label's top-left corner (0, 960).
        label.Transform.LocalScale = new Vector3(2, 2, 1);
        // At scale 2 the point lies 80 right of and 20 below the corner, which halves to 40 and
        // 10, the spot hit before. The point 40,950 halves to 20 and 5, which is in "ab".
        Assert.Equal("l", label.FindLink(new Vector2(80, 940)));
        Assert.Null(label.FindLink(new Vector2(40, 950)));

        Screen.SetSize(1080, 1920);
        // The window is now twice the canvas, so 160,40 becomes canvas point 80,940, and 80,20
        // becomes 40,950: the same hit and miss as above.
        Assert.Equal("l", label.FindLinkAtScreenPoint(new Vector2(160, 40)));
        Assert.Null(label.FindLinkAtScreenPoint(new Vector2(80, 20)));
    }

    [Fact]
    public void LayoutFollowsChangesOfTextSizeRectAndMeasurer()
    {
        var label = MakeLabel("<size=40>Big</size> small", 500f);
        // The largest run sets the line height, 1.2 * 40 = 48. The width adds three characters at
        // 22 and six at 11, the space included.
        Assert.Equal(48f, label.Lines[0].Rect.Height, 3);
        Assert.Equal(3 * 22f + 6 * 11f, label.Lines[0].Rect.Width, 3);

        label.text = "tiny";
        Assert.Equal(24f, label.Lines[0].Rect.Height, 3);
        Assert.Equal("tiny", string.Concat(label.Pieces.Select(p => p.Text)));

        label.LayoutRect.sizeDelta = new Vector2(22f, 100f);
        Assert.Equal(2, label.Lines.Count);

        // Characters are now 22 wide, so one fits per line and "tiny" takes four. Nothing on the
        // label was set, so the layout has to notice the new measurer itself.
        TextMetrics.Measurer = new DoubleWidthMeasurer();
        try
        {
            Assert.Equal(4, label.Lines.Count);
        }
        finally
        {
            TextMetrics.Measurer = null!;
        }
    }

    [Fact]
    public void CaretRectsSitBetweenCharactersOnTheirLine()
    {
        // The label's top is the canvas's top (960): the first line spans y 936..960, the second 912..936.
        var label = MakeLabel("abc\nde", 500f);
        Assert.Equal(new RectF(0, 936, 0, 24), label.CaretRect(0));
        // Index 3 is the end of the first line, before the newline. Index 5 follows the "d" on the
        // second line, and 99 is limited to the end of the text.
        Assert.Equal(new RectF(33, 936, 0, 24), label.CaretRect(3));
        Assert.Equal(new RectF(11, 912, 0, 24), label.CaretRect(5));
        Assert.Equal(new RectF(22, 912, 0, 24), label.CaretRect(99));
    }

    private static Label MakeLabel(string text, float width = 500f, float height = 100f)
    {
        var canvas = MakeCanvas();
        var label = Place(canvas.SceneObject, "Label", 0, 0, width, height).SceneObject.AddComponent<Label>();
        label.fontSize = 20f;
        label.text = text;
        return label;
    }

    /// <summary>
    /// Size is written where it differs from the label's own and colour where the run has one, so
    /// an unstyled run comes out as a colon and its text.
    /// </summary>
    private static string Describe(Label label) => string.Join(" | ", label.ParsedRuns.Select(r =>
        (r.Bold ? "b" : "") + (r.Italic ? "i" : "") + (r.HasColor ? "#" + Hex(r.Color) : "")
        + (r.FontSize != label.fontSize ? "@" + r.FontSize.ToString(CultureInfo.InvariantCulture) : "")
        + (r.LinkId != null ? "->" + r.LinkId : "") + ":" + r.Text));

    /// <summary>
    /// Rounds before the cast, because truncating a float product just below a whole number would
    /// give a value one too low.
    /// </summary>
    private static string Hex(Color c) =>
        string.Concat(new[] { c.r, c.g, c.b, c.a }.Select(v => ((int)MathF.Round(v * 255)).ToString("X2", CultureInfo.InvariantCulture)));

    /// <summary>
    /// Doubles the usual 0.55 per character but keeps the line height, so a changed line count can
    /// come from the width alone.
    /// </summary>
    private sealed class DoubleWidthMeasurer : ITextMeasurer
    {
        public float Width(ReadOnlySpan<char> text, float fontSize, bool bold, bool italic) => text.Length * 1.1f * fontSize;

        public float LineHeight(float fontSize) => 1.2f * fontSize;
    }
}
