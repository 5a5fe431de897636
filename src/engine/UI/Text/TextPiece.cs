namespace Engine;

/// <summary>
/// A part of one <see cref="TextRun"/> placed on one line: what to draw and where. <see cref="Rect"/> is in the label's
/// unscaled canvas space (the same space as <see cref="LayoutRect.Rect"/>, y up), as tall as its line.
/// </summary>
public readonly struct TextPiece
{
    public TextPiece(int runIndex, int line, string text, RectF rect, int start)
    {
        RunIndex = runIndex;
        Line = line;
        Text = text;
        Rect = rect;
        Start = start;
    }

    /// <summary>Index into the label's <see cref="Label.ParsedRuns"/>.</summary>
    public int RunIndex { get; }

    /// <summary>The line the piece is on.</summary>
    public int Line { get; }

    public string Text { get; }

    public RectF Rect { get; }

    /// <summary>Index of the piece's first character in the label's shown text (all runs' text joined).</summary>
    public int Start { get; }
}
