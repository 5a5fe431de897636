namespace Engine;

/// <summary>Suspends a routine for seconds of real time (it runs on at time scale 0 and during a pause); at least one frame.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
