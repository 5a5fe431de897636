using Engine;
using Keelwork.Core;

namespace Keelwork.Utils;

/// <summary>
/// The fixed text forms of countdowns, durations, times ago and multipliers, and the binding of a label to an
/// observable big number. Stateless. The timer and multiplier forms are pure and may run on any thread; the localised
/// forms and <see cref="SubscribeToEvent"/> run on the main thread.
/// </summary>
public static class UIExtentions
{
    private const string TwoDigits = "00";

    // Whole milliseconds a span can hold, either side of zero.
    private const double MaxMilliseconds = long.MaxValue / TimeSpan.TicksPerMillisecond;
    private const double MinMilliseconds = long.MinValue / TimeSpan.TicksPerMillisecond;

    /// <summary>
    /// 02d05h from one day on, 01:05:09 from one hour on, else 04:07. Each component keeps the span's sign, so a
    /// negative span reads -01:-30.
    /// </summary>
    public static string ToTimerString(this TimeSpan timeLeft)
    {
        if (timeLeft.TotalDays >= 1)
        {
            return timeLeft.Days.ToString(TwoDigits) + "d" + timeLeft.Hours.ToString(TwoDigits) + "h";
        }
        if (timeLeft.TotalHours >= 1)
        {
            return timeLeft.Hours.ToString(TwoDigits) + ":" + timeLeft.Minutes.ToString(TwoDigits) + ":" + timeLeft.Seconds.ToString(TwoDigits);
        }
        return timeLeft.Minutes.ToString(TwoDigits) + ":" + timeLeft.Seconds.ToString(TwoDigits);
    }

    /// <summary>The timer text of that many seconds, rounded to the millisecond first.</summary>
    public static string ToTimerString(this float seconds) => FromSeconds(seconds).ToTimerString();

    /// <summary>The timer text of that many seconds.</summary>
    public static string ToTimerString(this long seconds) => FromSeconds(seconds).ToTimerString();

    /// <summary>
    /// The largest unit only ("#days", "#hours", "#minutes", else "#seconds"), its whole component put into the key's
    /// text; the smaller units are dropped, not rounded.
    /// </summary>
    public static string ToDurationString(this TimeSpan time, ILocalizationManager localization)
    {
        ArgumentNullException.ThrowIfNull(localization);
        if (time.TotalDays >= 1)
        {
            return localization.GetText("#days", time.Days);
        }
        if (time.TotalHours >= 1)
        {
            return localization.GetText("#hours", time.Hours);
        }
        if (time.TotalMinutes >= 1)
        {
            return localization.GetText("#minutes", time.Minutes);
        }
        return localization.GetText("#seconds", time.Seconds);
    }

    /// <summary>The duration text of that many seconds, rounded to the millisecond first.</summary>
    public static string ToDurationString(this float seconds, ILocalizationManager localization) =>
        FromSeconds(seconds).ToDurationString(localization);

    /// <summary>The duration text of that many seconds, taken at single precision (exact up to 16,777,216).</summary>
    public static string ToDurationString(this long seconds, ILocalizationManager localization) =>
        ((float)seconds).ToDurationString(localization);

    /// <summary>The duration text, one space, then the "#ago" text.</summary>
    public static string ToTimeAgoString(this TimeSpan time, ILocalizationManager localization) =>
        time.ToDurationString(localization) + " " + localization.GetText("#ago");

    /// <summary>Empty for 0; else "x " and the number, whole or with one decimal, in the current culture.</summary>
    public static string ToMultiplierString(this float multiplier)
    {
        if (multiplier == 0f)
        {
            return string.Empty;
        }
        return "x " + multiplier.ToString(multiplier % 1f == 0f ? "0" : "0.0");
    }

    /// <summary>The multiplier text of the value taken at single precision.</summary>
    public static string ToMultiplierString(this int multiplier) => ((float)multiplier).ToMultiplierString();

    /// <summary>The multiplier text of the value taken at single precision.</summary>
    public static string ToMultiplierString(this long multiplier) => ((float)multiplier).ToMultiplierString();

    /// <summary>
    /// Shows the observable's current value in short form at once and again on every set. The subscription is never
    /// removed, so bind only labels that live as long as the observable. Main thread.
    /// </summary>
    public static void SubscribeToEvent(this Label text, IStatefulEvent<BigNumber> statefulEvent)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(statefulEvent);
        text.text = statefulEvent.Value.ToString();
        statefulEvent.OnValueChanged += value => text.text = value.ToString();
    }

    // Seconds to a span, rounded to the nearest millisecond with halves away from zero, so 3599.9996 s is a whole hour.
    private static TimeSpan FromSeconds(double seconds)
    {
        if (double.IsNaN(seconds))
        {
            // The runtime's own error for a NaN span.
            return TimeSpan.FromSeconds(seconds);
        }
        var milliseconds = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (milliseconds > MaxMilliseconds || milliseconds < MinMilliseconds)
        {
            throw new OverflowException("TimeSpan overflowed because the duration is too long.");
        }
        return new TimeSpan((long)milliseconds * TimeSpan.TicksPerMillisecond);
    }
}
