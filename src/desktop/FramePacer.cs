using System.Diagnostics;
using System.Threading;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Waits out the rest of a window frame while still listening to the window: the wait is cut into short sleeps, each followed
/// by an event poll whose input is handed to the engine at once. Raylib keeps only the latest button state per poll, so one
/// poll per frame lost any click that began and ended between two frames; polled every millisecond or so, every click counts.
/// Each poll also replaces the window's close flag, so a close request is looked for after every poll, not once a frame.
/// </summary>
internal static class FramePacer
{
    private const double Slice = 0.002;
    private const double Margin = 0.0005;

    /// <summary>
    /// Blocks until <paramref name="frameSeconds"/> have passed on <paramref name="clock"/> (restarted at the frame's start), or
    /// until a poll saw the window's close request: true then, and the loop must end now, since the next poll forgets it.
    /// </summary>
    public static bool WaitForNextFrame(Stopwatch clock, double frameSeconds, InputFeeder input)
    {
        while (true)
        {
            var left = frameSeconds - clock.Elapsed.TotalSeconds;
            if (left <= Margin)
            {
                return false;
            }

            // Hand over what the last poll saw before the next poll replaces it; the frame's own feed takes the final poll.
            input.Feed();
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(Slice, left - Margin)));
            Raylib.PollInputEvents();
            if (Raylib.WindowShouldClose())
            {
                return true;
            }
        }
    }
}
