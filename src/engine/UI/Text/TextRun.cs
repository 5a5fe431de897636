namespace Engine;

/// <summary>A stretch of a label's text with one style, as the rich-text parser split it.</summary>
public readonly struct TextRun
{
    public TextRun(string text, bool bold, bool italic, bool hasColor, Color color, float fontSize, string? linkId)
    {
        Text = text;
        Bold = bold;
        Italic = italic;
        HasColor = hasColor;
        Color = color;
        FontSize = fontSize;
        LinkId = linkId;
    }

    /// <summary>The characters shown (tags removed).</summary>
    public string Text { get; }

    public bool Bold { get; }

    public bool Italic { get; }

    /// <summary>True when a colour tag gives <see cref="Color"/>; otherwise the label's colour applies.</summary>
    public bool HasColor { get; }

    public Color Color { get; }

    /// <summary>The size in canvas units (the label's size unless a size tag changed it).</summary>
    public float FontSize { get; }

    /// <summary>The id of the link the run belongs to, or null.</summary>
    public string? LinkId { get; }

    public override string ToString() => Text;
}
