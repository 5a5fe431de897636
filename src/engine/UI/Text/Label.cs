using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// Text drawn in its rectangle. With <see cref="richText"/> the text is split into styled runs (<see cref="ParsedRuns"/>,
/// worked out again when the text or a style field changes); the runs are laid out into lines (<see cref="Lines"/>,
/// <see cref="Pieces"/>) with <see cref="TextMetrics.Measurer"/>, again only when something the layout depends on
/// changed. The drawer draws exactly this layout, and <see cref="FindLink"/> hit-tests it. Main thread only.
/// </summary>
public sealed partial class Label : Graphic
{
    [EditorField] public string text = "";
    [EditorField] public float fontSize = 24f;
    [EditorField] public TextAnchor alignment = TextAnchor.UpperLeft;
    [EditorField] public bool bold;
    [EditorField] public bool italic;
    [EditorField] public bool wrap = true;
    [EditorField] public bool richText = true;

    /// <summary>Multiplies the distance between lines.</summary>
    [EditorField] public float lineSpacing = 1f;

    internal override CanvasDrawKind DrawKind => CanvasDrawKind.Label;

    private readonly RichTextParser parser = new();
    private readonly List<TextRun> runs = new();
    private readonly List<TextPiece> pieces = new();
    private readonly List<TextLine> lines = new();
    private readonly StringBuilder shown = new();
    private readonly List<int> charRuns = new();
    private readonly List<float> advances = new();
    private string shownText = "";

    private bool parsedValid;
    private string? pText;
    private bool pRich;
    private bool pBold;
    private bool pItalic;
    private float pSize;

    private bool layoutValid;
    private RectF lRect;
    private bool lWrap;
    private TextAnchor lAlignment;
    private float lSpacing;
    private int lMetrics;
    private Vector2 preferredSize;

    /// <summary>The text as styled runs, tags removed.</summary>
    public IReadOnlyList<TextRun> ParsedRuns
    {
        get
        {
            Parse();
            return runs;
        }
    }

    /// <summary>The characters shown, all runs joined (the index space of pieces, lines and the caret).</summary>
    public string ShownText
    {
        get
        {
            Parse();
            return shownText;
        }
    }

    /// <summary>The laid-out lines, top to bottom; their rectangles are in canvas space (y up), the first line highest.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            Layout();
            return lines;
        }
    }

    /// <summary>The laid-out pieces, line by line, left to right.</summary>
    public IReadOnlyList<TextPiece> Pieces
    {
        get
        {
            Layout();
            return pieces;
        }
    }

    /// <summary>The size of the laid-out text block (widest line, all lines' heights).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            Layout();
            return preferredSize;
        }
    }

    /// <summary>
    /// The id of the link under a canvas point (the space of <see cref="LayoutRect.WorldRect"/>), or null when the point
    /// is on no link.
    /// </summary>
    public string? FindLink(Vector2 canvasPoint)
    {
        Layout();
        var local = LayoutRect.CanvasToLocal(canvasPoint);
        for (var i = 0; i < pieces.Count; i++)
        {
            var link = runs[pieces[i].RunIndex].LinkId;
            if (link != null && pieces[i].Rect.Contains(local))
            {
                return link;
            }
        }
        return null;
    }

    /// <summary>The id of the link under a window pixel (as <see cref="Input.PointerPosition"/> gives it), or null.</summary>
    public string? FindLinkAtScreenPoint(Vector2 windowPixel)
    {
        var canvas = Canvas;
        return FindLink(canvas != null ? canvas.ToCanvas(windowPixel) : Engine.Canvas.WindowToCanvas(windowPixel, 1f));
    }


    /// <summary>
    /// The caret index nearest to a canvas point (the space of <see cref="LayoutRect.WorldRect"/>): the line by height,
    /// then the gap between characters nearest to the point; 0 for an empty label.
    /// </summary>
    public int IndexAt(Vector2 canvasPoint)
    {
        Layout();
        if (lines.Count == 0)
        {
            return 0;
        }
        var local = LayoutRect.CanvasToLocal(canvasPoint);
        // Lines run downwards: the first whose bottom edge is below the point (points above the text take the first line).
        var lineIndex = lines.Count - 1;
        for (var i = 0; i < lines.Count; i++)
        {
            if (local.Y > lines[i].Rect.Bottom)
            {
                lineIndex = i;
                break;
            }
        }
        var line = lines[lineIndex];
        var pen = line.Rect.X;
        for (var c = line.Start; c < line.Start + line.Length; c++)
        {
            if (local.X < pen + advances[c] * 0.5f)
            {
                return c;
            }
            pen += advances[c];
        }
        return line.Start + line.Length;
    }

    /// <summary>
    /// Where a caret before shown character <paramref name="index"/> goes (clamped), as a zero-width rectangle as tall as
    /// its line, in the label's unscaled canvas space (y up; Y is the caret's bottom).
    /// </summary>
    public RectF CaretRect(int index)
    {
        Layout();
        index = System.Math.Clamp(index, 0, shownText.Length);
        var r = LayoutRect.Rect;
        if (lines.Count == 0)
        {
            var height = TextMetrics.Measurer.LineHeight(fontSize) * lineSpacing;
            var x = r.X + (r.Width * Column(alignment) * 0.5f);
            var top = r.Top - (r.Height - height) * Row(alignment) * 0.5f;
            return new RectF(x, top - height, 0f, height);
        }
        var lineIndex = lines.Count - 1;
        for (var i = 0; i < lines.Count; i++)
        {
            if (index <= lines[i].Start + lines[i].Length)
            {
                lineIndex = i;
                break;
            }
        }
        var line = lines[lineIndex];
        var pen = line.Rect.X;
        var end = System.Math.Min(index, line.Start + line.Length);
        for (var c = line.Start; c < end; c++)
        {
            pen += advances[c];
        }
        return new RectF(pen, line.Rect.Y, 0f, line.Rect.Height);
    }

    private void Parse()
    {
        var value = text ?? "";
        if (parsedValid && ReferenceEquals(value, pText) && richText == pRich && bold == pBold && italic == pItalic && fontSize == pSize)
        {
            return;
        }
        parsedValid = true;
        layoutValid = false;
        pText = value;
        pRich = richText;
        pBold = bold;
        pItalic = italic;
        pSize = fontSize;
        parser.Parse(value, richText, bold, italic, fontSize, runs);
        shown.Clear();
        charRuns.Clear();
        for (var r = 0; r < runs.Count; r++)
        {
            shown.Append(runs[r].Text);
            for (var c = 0; c < runs[r].Text.Length; c++)
            {
                charRuns.Add(r);
            }
        }
        shownText = shown.ToString();
    }

    private void Layout()
    {
        Parse();
        var rect = LayoutRect.Rect;
        if (layoutValid && rect == lRect && wrap == lWrap && alignment == lAlignment && lineSpacing == lSpacing && TextMetrics.Version == lMetrics)
        {
            return;
        }
        layoutValid = true;
        lRect = rect;
        lWrap = wrap;
        lAlignment = alignment;
        lSpacing = lineSpacing;
        lMetrics = TextMetrics.Version;
        pieces.Clear();
        lines.Clear();
        Measure();
        BreakLines(rect.Width);
        Place(rect);
    }

    private void Measure()
    {
        var measurer = TextMetrics.Measurer;
        advances.Clear();
        for (var i = 0; i < shownText.Length; i++)
        {
            var c = shownText[i];
            var run = runs[charRuns[i]];
            if (c == '\n' || char.IsLowSurrogate(c))
            {
                advances.Add(0f);
                continue;
            }
            var length = char.IsHighSurrogate(c) && i + 1 < shownText.Length && char.IsLowSurrogate(shownText[i + 1]) ? 2 : 1;
            advances.Add(measurer.Width(shownText.AsSpan(i, length), run.FontSize, run.Bold, run.Italic));
        }
    }

    // Greedy breaking: at newlines, and (when wrapping) at the last space that keeps the line within the width, else
    // before the character that overflows. The space or newline at a break belongs to no line.
    private void BreakLines(float maxWidth)
    {
        var count = shownText.Length;
        var limit = wrap && maxWidth > 0f ? maxWidth : float.PositiveInfinity;
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var i = 0;
        while (i < count)
        {
            var c = shownText[i];
            if (c == '\n')
            {
                AddLine(start, i - start);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                i++;
                continue;
            }
            if (c == ' ')
            {
                lastSpace = i;
            }
            if (i > start && c != ' ' && width + advances[i] > limit)
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace - start);
                    start = lastSpace + 1;
                }
                else
                {
                    if (char.IsLowSurrogate(c))
                    {
                        i--;
                    }
                    AddLine(start, i - start);
                    start = i;
                }
                lastSpace = -1;
                width = 0f;
                for (var k = start; k < i; k++)
                {
                    width += advances[k];
                }
                continue;
            }
            width += advances[i];
            i++;
        }
        AddLine(start, count - start);
    }

    private void AddLine(int start, int length) => lines.Add(new TextLine(default, 0, 0, start, length));

    private void Place(RectF rect)
    {
        var measurer = TextMetrics.Measurer;
        var baseHeight = measurer.LineHeight(fontSize) * lineSpacing;
        var total = 0f;
        var widest = 0f;
        // First pass: line sizes.
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var height = 0f;
            var width = 0f;
            for (var c = line.Start; c < line.Start + line.Length; c++)
            {
                width += advances[c];
                height = MathF.Max(height, measurer.LineHeight(runs[charRuns[c]].FontSize) * lineSpacing);
            }
            if (line.Length == 0)
            {
                height = baseHeight;
            }
            lines[l] = new TextLine(new RectF(0f, 0f, width, height), 0, 0, line.Start, line.Length);
            total += height;
            widest = MathF.Max(widest, width);
        }
        preferredSize = new Vector2(widest, total);
        if (shownText.Length == 0)
        {
            lines.Clear();
            preferredSize = Vector2.Zero;
            return;
        }
        // Lines go down from the block's top: upper rows start at the rectangle's top, lower rows end at its bottom.
        var column = Column(alignment);
        var top = rect.Top - (rect.Height - total) * Row(alignment) * 0.5f;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = rect.X + (rect.Width - line.Rect.Width) * column * 0.5f;
            var y = top - line.Rect.Height;
            var first = pieces.Count;
            var c = line.Start;
            var end = line.Start + line.Length;
            var pen = x;
            while (c < end)
            {
                var run = charRuns[c];
                var pieceStart = c;
                var pieceWidth = 0f;
                while (c < end && charRuns[c] == run)
                {
                    pieceWidth += advances[c];
                    c++;
                }
                pieces.Add(new TextPiece(run, l, shownText.Substring(pieceStart, c - pieceStart), new RectF(pen, y, pieceWidth, line.Rect.Height), pieceStart));
                pen += pieceWidth;
            }
            lines[l] = new TextLine(new RectF(x, y, line.Rect.Width, line.Rect.Height), first, pieces.Count - first, line.Start, line.Length);
            top = y;
        }
    }

    private static int Column(TextAnchor anchor) => (int)anchor % 3;

    private static int Row(TextAnchor anchor) => (int)anchor / 3;
}
