namespace Engine;

// Links: their look (colour, underline) and their own click event.
public sealed partial class Label : IPointerClickHandler, IClickFilter
{
    /// <summary>The colour of link text that has no colour tag of its own.</summary>
    [EditorField] public Color linkColor = new(0.13f, 0.4f, 0.88f);

    /// <summary>Whether links are drawn underlined.</summary>
    [EditorField] public bool underlineLinks = true;

    /// <summary>
    /// Raised with the link's id when a click lands on a link of the text (press and release over a link). Clicks elsewhere
    /// on the label, and every click while nothing listens, go on to the objects above as if the label had no handler.
    /// </summary>
    public event Action<string>? onLinkClick;

    /// <summary>
    /// The colour to draw a run with: its colour tag's, else <see cref="linkColor"/> on a link, else the label's; alpha
    /// times the label's effective alpha.
    /// </summary>
    public Color ColorOf(in TextRun run) => RunColor(run, EffectiveColor);

    /// <summary>A run's colour against the label's drawn colour <paramref name="drawn"/> (its colour, tint and group alpha).</summary>
    public Color RunColor(in TextRun run, Color drawn)
    {
        if (!run.HasColor && run.LinkId == null)
        {
            return drawn;
        }
        var own = run.HasColor ? run.Color : linkColor;
        var c = own * Tint;
        c.a = own.a * drawn.a;
        return c;
    }

    /// <summary>
    /// The underline of a piece of link text, in the label's unscaled canvas space (just under the baseline); false for a
    /// piece that is no link or when links are not underlined.
    /// </summary>
    public bool TryGetUnderline(in TextPiece piece, out RectF underline)
    {
        var run = ParsedRuns[piece.RunIndex];
        if (!underlineLinks || run.LinkId == null || piece.Rect.Width <= 0f || run.FontSize <= 0f)
        {
            underline = default;
            return false;
        }
        var thickness = MathF.Max(run.FontSize * 0.07f, 1f);
        var lineSize = piece.Rect.Height > 0f ? piece.Rect.Height / (lineSpacing > 0f ? lineSpacing : 1f) : run.FontSize;
        // The line box is centred in the piece; its lower fifth holds the descenders, the underline sits at their top.
        var y = piece.Rect.Y + (piece.Rect.Height - lineSize) * 0.5f + lineSize * 0.17f;
        underline = new RectF(piece.Rect.X, y - thickness, piece.Rect.Width, thickness);
        return true;
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        var link = FindLinkAtScreenPoint(eventData.WindowPosition);
        if (link != null)
        {
            onLinkClick?.Invoke(link);
        }
    }

    bool IClickFilter.TakesClick(PointerEventData data) => onLinkClick != null && FindLinkAtScreenPoint(data.WindowPosition) != null;
}
