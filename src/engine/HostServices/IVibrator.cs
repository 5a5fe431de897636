namespace Engine;

/// <summary>The device's vibration motor.</summary>
public interface IVibrator
{
    /// <summary>One impulse of <paramref name="milliseconds"/>.</summary>
    void Vibrate(long milliseconds);

    /// <summary>
    /// A pattern of alternating off and on times in milliseconds (starting with a wait), repeated from index
    /// <paramref name="repeat"/> until cancelled, or played once when it is -1.
    /// </summary>
    void Vibrate(long[] pattern, int repeat);

    /// <summary>Stops a running vibration.</summary>
    void Cancel();
}
