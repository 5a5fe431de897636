namespace Engine;

/// <summary>Headless metrics: every character advances 0.55 of the font size, lines are 1.2 font sizes apart.</summary>
public sealed class FixedAdvanceMeasurer : ITextMeasurer
{
    public const float Advance = 0.55f;
    public const float LineSpacing = 1.2f;

    public static readonly FixedAdvanceMeasurer Instance = new();

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold, bool italic) => text.Length * Advance * fontSize;

    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}
