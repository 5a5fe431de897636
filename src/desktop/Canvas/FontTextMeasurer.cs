namespace Engine.Desktop;

/// <summary>
/// The UI's text metrics from the window's fonts, so labels break lines and hit-test links where the drawing puts the glyphs.
/// A font size is the height of the font's full glyph box (as the window library rasterises it); lines are
/// <see cref="LineSpacing"/> sizes apart. Without a bold font, bold text measures as regular (it is drawn thickened).
/// </summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    /// <summary>Baseline-to-baseline distance in font sizes, as in the headless metrics.</summary>
    public const float LineSpacing = 1.2f;

    private readonly FontCache regular;
    private readonly FontCache? bold;

    public FontTextMeasurer(FontCache regular, FontCache? bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold, bool italic) =>
        AdvancesFor(bold).Width(text) * fontSize;

    public float LineHeight(float fontSize) => LineSpacing * fontSize;

    /// <summary>The advances text of this weight is placed with.</summary>
    public GlyphAdvances AdvancesFor(bool boldText) => boldText && bold is not null ? bold.Advances : regular.Advances;
}
