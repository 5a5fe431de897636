namespace Engine;

/// <summary>
/// Suspends a routine for seconds of game time (scaled: it does not advance at time scale 0). It lasts at least one
/// frame, also for 0 seconds. Holds no state of its own, so one instance may be yielded again and again.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
