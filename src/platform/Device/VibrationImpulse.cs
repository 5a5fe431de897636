namespace Platform.Device;

/// <summary>One request made of the vibrator: a single impulse (<see cref="Pattern"/> null), a pattern, or a cancel.</summary>
public sealed record VibrationImpulse(long Milliseconds, IReadOnlyList<long>? Pattern = null, int Repeat = -1, bool Cancel = false);
