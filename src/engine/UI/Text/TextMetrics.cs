namespace Engine;

/// <summary>The glyph metrics every <see cref="Label"/> lays out with. The window host sets its font's; labels lay out again when it changes.</summary>
public static class TextMetrics
{
    private static ITextMeasurer measurer = FixedAdvanceMeasurer.Instance;

    /// <summary>Counts changes of <see cref="Measurer"/>, so layouts know when to start again.</summary>
    internal static int Version { get; private set; }

    /// <summary>The measurer in use; setting null goes back to the headless default.</summary>
    public static ITextMeasurer Measurer
    {
        get => measurer;
        internal set
        {
            measurer = value ?? FixedAdvanceMeasurer.Instance;
            Version++;
        }
    }

    /// <summary>Back to the headless measurer; part of the runtime's reset.</summary>
    internal static void ResetState() => Measurer = null!;
}
