using System.Diagnostics;

namespace Engine;

/// <summary>
/// A stopwatch trace of the start-up, written to standard error when the environment variable
/// "KEELWORK_BOOT_TRACE" is "1"; off (one flag test per mark) otherwise. Each line gives the milliseconds
/// since the process started and since the previous mark. Safe from any thread.
/// </summary>
public static class BootTrace
{
    private static readonly bool enabled = Environment.GetEnvironmentVariable("KEELWORK_BOOT_TRACE") == "1";
    private static readonly object locker = new();
    private static long last;

    /// <summary>True when the trace is on.</summary>
    public static bool Enabled => enabled;

    /// <summary>Writes one line for <paramref name="what"/> when the trace is on.</summary>
    public static void Mark(string what)
    {
        if (!enabled)
        {
            return;
        }
        var now = Stopwatch.GetTimestamp();
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        lock (locker)
        {
            var delta = last == 0 ? 0 : Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            Console.Error.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "[boot {0,8:F1} ms  +{1,7:F1}] {2} (thread {3})", sinceStart, delta, what, Environment.CurrentManagedThreadId));
        }
    }
}
