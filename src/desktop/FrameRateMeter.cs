using System.Diagnostics;
using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// Measures the window's frame rate after a warm-up (shader compiles and first uploads are not the steady state): frames
/// per second of wall time, and the work of a frame (engine frame, drawing and buffer swap, without the wait for the next
/// frame), whose inverse is the rate the machine could reach uncapped.
/// </summary>
internal sealed class FrameRateMeter
{
    private readonly int warmUp;
    private readonly Stopwatch wall = new();
    private int frames;
    private int measured;
    private double workSeconds;

    public FrameRateMeter(int warmUpFrames)
    {
        warmUp = warmUpFrames;
    }

    /// <summary>Notes one finished frame that took <paramref name="work"/> seconds before waiting.</summary>
    public void Frame(double work)
    {
        frames++;
        if (frames == warmUp)
        {
            wall.Restart();
            return;
        }
        if (frames > warmUp)
        {
            measured++;
            workSeconds += work;
        }
    }

    /// <summary>The summary line, or null when too few frames were measured.</summary>
    public string? Summary()
    {
        if (measured < 10)
        {
            return null;
        }
        var fps = measured / wall.Elapsed.TotalSeconds;
        var work = workSeconds / measured;
        return string.Format(
            CultureInfo.InvariantCulture,
            "Frame rate: {0:0.0} fps over {1} frames; a frame's work {2:0.00} ms (uncapped {3:0} fps)",
            fps, measured, work * 1000.0, 1.0 / Math.Max(work, 1e-9));
    }
}
