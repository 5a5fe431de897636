namespace Engine;

/// <summary>Glyph metrics for the text layout, in canvas units. The window host supplies its font's; main thread only.</summary>
public interface ITextMeasurer
{
    /// <summary>How far <paramref name="text"/> moves the pen at <paramref name="fontSize"/>.</summary>
    float Width(ReadOnlySpan<char> text, float fontSize, bool bold, bool italic);

    /// <summary>The distance between two baselines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}
