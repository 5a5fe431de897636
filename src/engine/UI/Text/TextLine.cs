namespace Engine;

/// <summary>One laid-out line of a label: its rectangle (label's unscaled canvas space, y up) and its pieces.</summary>
public readonly struct TextLine
{
    public TextLine(RectF rect, int firstPiece, int pieceCount, int start, int length)
    {
        Rect = rect;
        FirstPiece = firstPiece;
        PieceCount = pieceCount;
        Start = start;
        Length = length;
    }

    public RectF Rect { get; }

    /// <summary>Index of the line's first piece in <see cref="Label.Pieces"/>.</summary>
    public int FirstPiece { get; }

    public int PieceCount { get; }

    /// <summary>Index of the line's first character in the shown text.</summary>
    public int Start { get; }

    /// <summary>Characters on the line, the break (newline or wrapped space) excluded.</summary>
    public int Length { get; }
}
