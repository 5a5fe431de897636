namespace Game.Autopilot;

/// <summary>
/// What a player learns by watching one obstacle: whether it moves, and when it does, the length of its cycle, found
/// from the poses seen so far. Its pose a little ahead in time is then the pose seen one or more cycles earlier.
/// </summary>
public sealed class MotionWatch
{
    private const float Keep = 9f;
    private const float StillTolerance = 1e-5f;
    private const float ShortestCycle = 0.3f;
    private const float LongestCycle = 6f;
    private const float Compared = 0.8f;

    private readonly List<float> times = [];
    private readonly List<Box> poses = [];
    private float lastSearch = float.NegativeInfinity;
    private float movedAt = float.NaN;

    /// <summary>The cycle in seconds once found; 0 before (or for an obstacle that stands still).</summary>
    public float Cycle { get; private set; }

    /// <summary>True once the obstacle was seen to move.</summary>
    public bool Moves => !float.IsNaN(movedAt);

    /// <summary>The last pose seen.</summary>
    public Box Last => poses[^1];

    public bool Seen => poses.Count > 0;

    /// <summary>Seconds of watching so far.</summary>
    public float Watched => times.Count > 1 ? times[^1] - times[0] : 0f;

    public void See(float time, in Box pose)
    {
        if (poses.Count > 0 && time <= times[^1])
        {
            return;
        }
        if (poses.Count > 0 && Box.Distance(pose, poses[^1]) > StillTolerance && !Moves)
        {
            movedAt = time;
        }
        times.Add(time);
        poses.Add(pose);
        var drop = 0;
        while (drop < times.Count - 1 && times[^1] - times[drop] > Keep)
        {
            drop++;
        }
        if (drop > 0)
        {
            times.RemoveRange(0, drop);
            poses.RemoveRange(0, drop);
        }
        if (Moves && time - lastSearch > 1f)
        {
            lastSearch = time;
            Cycle = FindCycle();
        }
    }

    /// <summary>
    /// The pose expected at <paramref name="time"/> (at or after the last sighting): the last pose for a still obstacle,
    /// the pose a whole number of cycles earlier for a moving one; false while a moving one's cycle is not known yet.
    /// </summary>
    public bool TryPredict(float time, out Box pose)
    {
        pose = poses[^1];
        if (!Moves)
        {
            return true;
        }
        if (Cycle <= 0f)
        {
            return false;
        }
        var last = times[^1];
        var back = time;
        if (back > last)
        {
            back -= MathF.Ceiling((back - last) / Cycle) * Cycle;
        }
        if (back < times[0])
        {
            return false;
        }
        pose = At(back);
        return true;
    }

    /// <summary>Every pose seen, a few of them: where a moving obstacle may be while its cycle is not known.</summary>
    public IEnumerable<Box> Sightings(int count)
    {
        var step = Math.Max(1, poses.Count / Math.Max(1, count));
        for (var i = poses.Count - 1; i >= 0; i -= step)
        {
            yield return poses[i];
        }
    }

    private Box At(float time)
    {
        var hi = times.BinarySearch(time);
        if (hi >= 0)
        {
            return poses[hi];
        }
        hi = ~hi;
        if (hi <= 0)
        {
            return poses[0];
        }
        if (hi >= times.Count)
        {
            return poses[^1];
        }
        var lo = hi - 1;
        var t = (time - times[lo]) / (times[hi] - times[lo]);
        return Box.Lerp(poses[lo], poses[hi], t);
    }

    // The shortest lag at which the recent poses repeat, refined between two samples.
    private float FindCycle()
    {
        var last = times[^1];
        var first = times[0];
        var longest = MathF.Min(LongestCycle, last - first - Compared);
        if (longest < ShortestCycle)
        {
            return 0f;
        }
        var start = times.BinarySearch(last - Compared);
        start = start < 0 ? ~start : start;
        var spread = 0f;
        for (var i = start; i < poses.Count; i++)
        {
            spread = MathF.Max(spread, Box.Distance(poses[i], poses[start]));
        }
        var step = 1f / 60f;
        var lags = new List<(float Lag, float Error)>();
        for (var lag = ShortestCycle; lag <= longest; lag += step)
        {
            lags.Add((lag, Mismatch(start, lag)));
        }
        var best = float.PositiveInfinity;
        foreach (var (_, error) in lags)
        {
            best = MathF.Min(best, error);
        }
        // A repeat is a clear dip: far below the motion's own spread; the first such dip is the cycle, not a multiple of it.
        var threshold = MathF.Max(best * 2f, spread * 0.002f + 1e-6f);
        if (best > spread * 0.05f + 1e-6f)
        {
            return 0f;
        }
        for (var i = 1; i < lags.Count - 1; i++)
        {
            if (lags[i].Error <= threshold && lags[i].Error <= lags[i - 1].Error && lags[i].Error <= lags[i + 1].Error)
            {
                var a = lags[i - 1].Error;
                var b = lags[i].Error;
                var c = lags[i + 1].Error;
                var denominator = a - 2f * b + c;
                var shift = denominator > 1e-12f ? 0.5f * (a - c) / denominator : 0f;
                return lags[i].Lag + Math.Clamp(shift, -1f, 1f) * step;
            }
        }
        return 0f;
    }

    private float Mismatch(int start, float lag)
    {
        var sum = 0f;
        var n = 0;
        for (var i = start; i < poses.Count; i += 2)
        {
            var then = times[i] - lag;
            if (then < times[0])
            {
                continue;
            }
            sum += Box.Distance(poses[i], At(then));
            n++;
        }
        return n > 0 ? sum / n : float.PositiveInfinity;
    }
}
