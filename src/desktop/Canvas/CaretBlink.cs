namespace Engine.Desktop;

/// <summary>
/// The text caret's blinking in real time: shown for <see cref="HalfPeriod"/> seconds, hidden as long, and shown at once
/// again whenever the field, its text or the caret position changes, so the caret never vanishes while typing.
/// </summary>
internal sealed class CaretBlink
{
    /// <summary>Seconds the caret stays shown, then hidden.</summary>
    public const double HalfPeriod = InputField.CaretBlinkSeconds;

    private object? field;
    private string? text;
    private int position = -1;
    private double since;

    /// <summary>Whether the caret shows at <paramref name="now"/> (seconds of real time).</summary>
    public bool IsVisible(object field, string text, int position, double now)
    {
        if (!ReferenceEquals(field, this.field) || !ReferenceEquals(text, this.text) || position != this.position)
        {
            this.field = field;
            this.text = text;
            this.position = position;
            since = now;
        }

        var phase = (now - since) % (2 * HalfPeriod);
        return phase < HalfPeriod;
    }
}
