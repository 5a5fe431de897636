using Engine;

namespace Platform.Device;

/// <summary>
/// The vibrator of a machine without one: records every request, in order, for tests and debugging, and feels nothing.
/// A negative duration or an empty pattern is logged and ignored; the pattern is copied.
/// </summary>
public sealed class RecordingVibrator : IVibrator
{
    private readonly List<VibrationImpulse> impulses = new();

    public IReadOnlyList<VibrationImpulse> Impulses => impulses;

    public void Vibrate(long milliseconds)
    {
        if (milliseconds < 0)
        {
            Log.Warning($"Vibrate: a negative duration ({milliseconds} ms) is ignored.");
            return;
        }
        impulses.Add(new VibrationImpulse(milliseconds));
    }

    public void Vibrate(long[] pattern, int repeat)
    {
        if (pattern is not { Length: > 0 } || Array.Exists(pattern, static t => t < 0) || repeat < -1 || repeat >= pattern.Length)
        {
            Log.Warning("Vibrate: the pattern must be non-empty with no negative time, and repeat -1 or an index of it; ignored.");
            return;
        }
        long total = 0;
        for (var i = 1; i < pattern.Length; i += 2)
        {
            total += pattern[i];
        }
        impulses.Add(new VibrationImpulse(total, (long[])pattern.Clone(), repeat));
    }

    public void Cancel() => impulses.Add(new VibrationImpulse(0, Cancel: true));
}
