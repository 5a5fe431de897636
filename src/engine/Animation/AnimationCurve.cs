namespace Engine;

/// <summary>
/// A float over time, through keys joined by cubic Hermite segments (each key's out tangent and the next key's in
/// tangent give the slopes). No keys reads as 0 everywhere, one key as its value. Times outside the keys follow
/// <see cref="PreWrap"/> and <see cref="PostWrap"/>. Evaluating allocates nothing.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve()
    {
        keys = [];
    }

    /// <summary>A curve through <paramref name="keys"/>, sorted by time.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = Sorted(keys);
    }

    public CurveWrap PreWrap { get; set; } = CurveWrap.Clamp;

    public CurveWrap PostWrap { get; set; } = CurveWrap.Clamp;

    /// <summary>Both wraps at once (reads <see cref="PostWrap"/>).</summary>
    public CurveWrap Wrap
    {
        get => PostWrap;
        set => PreWrap = PostWrap = value;
    }

    /// <summary>A copy of the keys, in time order. Setting sorts a copy.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])keys.Clone();
        set => keys = Sorted(value ?? []);
    }

    public int Length => keys.Length;

    public Keyframe this[int index] => keys[index];

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var span = timeEnd - timeStart;
        var slope = span == 0f ? 0f : (valueEnd - valueStart) / span;
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>The usual default curve: linear from (0, 0) to (1, 1).</summary>
    public static AnimationCurve Linear01() => Linear(0f, 0f, 1f, 1f);

    /// <summary>A smooth S from one key to the other, flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>One value from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key and keeps the keys' slopes around it straight (a chain of added keys is a polyline). Returns its index.</summary>
    public int AddKey(float time, float value)
    {
        var index = AddKey(new Keyframe(time, value));
        for (var i = System.Math.Max(0, index - 1); i <= System.Math.Min(keys.Length - 1, index + 1); i++)
        {
            keys[i].inTangent = i > 0 ? Slope(keys[i - 1], keys[i]) : 0f;
            keys[i].outTangent = i < keys.Length - 1 ? Slope(keys[i], keys[i + 1]) : 0f;
        }
        return index;
    }

    /// <summary>Adds a key with its own tangents; a key at a time already keyed replaces it. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i].time == key.time)
            {
                keys[i] = key;
                return i;
            }
        }
        var grown = new Keyframe[keys.Length + 1];
        var at = 0;
        while (at < keys.Length && keys[at].time < key.time)
        {
            at++;
        }
        Array.Copy(keys, 0, grown, 0, at);
        grown[at] = key;
        Array.Copy(keys, at, grown, at + 1, keys.Length - at);
        keys = grown;
        return at;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)keys.Length)
        {
            Log.Warning($"AnimationCurve.RemoveKey: no key at index {index}.");
            return;
        }
        var shrunk = new Keyframe[keys.Length - 1];
        Array.Copy(keys, 0, shrunk, 0, index);
        Array.Copy(keys, index + 1, shrunk, index, keys.Length - index - 1);
        keys = shrunk;
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0)
        {
            return 0f;
        }
        if (k.Length == 1 || float.IsNaN(time))
        {
            return k[0].value;
        }
        var first = k[0].time;
        var last = k[^1].time;
        if (time < first)
        {
            time = WrapTime(time, first, last, PreWrap);
        }
        else if (time > last)
        {
            time = WrapTime(time, first, last, PostWrap);
        }
        if (time <= first)
        {
            return k[0].value;
        }
        if (time >= last)
        {
            return k[^1].value;
        }
        // Binary search for the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (k[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return Hermite(k[lo], k[hi], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var span = b.time - a.time;
        if (span <= 0f)
        {
            return b.value;
        }
        var t = (time - a.time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
        {
            // An infinite tangent is a step: the segment holds the first key's value.
            return a.value;
        }
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }

    private static float WrapTime(float time, float first, float last, CurveWrap wrap)
    {
        var span = last - first;
        if (span <= 0f || wrap == CurveWrap.Clamp || float.IsInfinity(time))
        {
            return time < first ? first : last;
        }
        var offset = (time - first) % span;
        if (offset < 0f)
        {
            offset += span;
        }
        if (wrap == CurveWrap.PingPong)
        {
            var pass = (long)System.Math.Floor((time - first) / span);
            if ((pass & 1) != 0)
            {
                offset = span - offset;
            }
        }
        return first + offset;
    }

    private static float Slope(in Keyframe a, in Keyframe b)
    {
        var span = b.time - a.time;
        return span == 0f ? 0f : (b.value - a.value) / span;
    }

    private static Keyframe[] Sorted(Keyframe[] source)
    {
        var copy = (Keyframe[])source.Clone();
        // A stable sort, so keys given at one time keep their order.
        var order = new int[copy.Length];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        Array.Sort(order, (x, y) => copy[x].time != copy[y].time ? copy[x].time.CompareTo(copy[y].time) : x.CompareTo(y));
        var sorted = new Keyframe[copy.Length];
        for (var i = 0; i < order.Length; i++)
        {
            sorted[i] = copy[order[i]];
        }
        return sorted;
    }
}
