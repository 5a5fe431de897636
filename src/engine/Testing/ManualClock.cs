namespace Engine;

/// <summary>A real clock for tests: time moves only when <see cref="Advance"/> is called.</summary>
public sealed class ManualClock : IRealClock
{
    public double Now { get; private set; }

    /// <summary>Moves the clock forward; negative amounts are refused.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock does not run backwards.");
        }
        Now += seconds;
    }
}
