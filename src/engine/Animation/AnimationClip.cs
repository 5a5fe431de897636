using System.Numerics;

namespace Engine;

/// <summary>
/// Keyframed motion of an object and its descendants: curves on local position, rotation (Euler degrees) and scale,
/// found by a path of child names ("" is the animated object, "Arm/Hand" a grandchild), and events at times. Built in
/// code. Its <see cref="Length"/> is the last key or event time unless set; <see cref="Loop"/> makes players repeat it.
/// </summary>
public sealed class AnimationClip
{
    internal readonly List<TransformTrack> tracks = new();
    internal readonly List<AnimationEvent> events = new();
    private float? length;

    public AnimationClip(string name = "")
    {
        Name = name ?? "";
    }

    public string Name { get; set; }

    public bool Loop { get; set; }

    /// <summary>Seconds of one pass.</summary>
    public float Length
    {
        get
        {
            if (length is { } set)
            {
                return set;
            }
            var last = 0f;
            foreach (var track in tracks)
            {
                foreach (var curve in track.curves)
                {
                    if (curve is { Length: > 0 })
                    {
                        last = MathF.Max(last, curve[curve.Length - 1].time);
                    }
                }
            }
            foreach (var e in events)
            {
                last = MathF.Max(last, e.time);
            }
            return last;
        }
        set => length = float.IsFinite(value) && value >= 0f ? value : null;
    }

    /// <summary>The events, in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>A clip that holds one pose: the given local values, for as long as it plays.</summary>
    public static AnimationClip Pose(string name, Vector3 localPosition, Vector3 localEulerDegrees, Vector3 localScale, string path = "")
    {
        var clip = new AnimationClip(name);
        clip.SetCurve(path, TransformProperty.PositionX, AnimationCurve.Constant(0f, 0f, localPosition.X));
        clip.SetCurve(path, TransformProperty.PositionY, AnimationCurve.Constant(0f, 0f, localPosition.Y));
        clip.SetCurve(path, TransformProperty.PositionZ, AnimationCurve.Constant(0f, 0f, localPosition.Z));
        clip.SetCurve(path, TransformProperty.RotationX, AnimationCurve.Constant(0f, 0f, localEulerDegrees.X));
        clip.SetCurve(path, TransformProperty.RotationY, AnimationCurve.Constant(0f, 0f, localEulerDegrees.Y));
        clip.SetCurve(path, TransformProperty.RotationZ, AnimationCurve.Constant(0f, 0f, localEulerDegrees.Z));
        clip.SetCurve(path, TransformProperty.ScaleX, AnimationCurve.Constant(0f, 0f, localScale.X));
        clip.SetCurve(path, TransformProperty.ScaleY, AnimationCurve.Constant(0f, 0f, localScale.Y));
        clip.SetCurve(path, TransformProperty.ScaleZ, AnimationCurve.Constant(0f, 0f, localScale.Z));
        return clip;
    }

    /// <summary>Drives <paramref name="property"/> of the object at <paramref name="path"/> by <paramref name="curve"/> (null removes it).</summary>
    public void SetCurve(string path, TransformProperty property, AnimationCurve? curve)
    {
        path ??= "";
        var track = tracks.Find(t => t.path == path);
        if (track == null)
        {
            if (curve == null)
            {
                return;
            }
            track = new TransformTrack(path);
            tracks.Add(track);
        }
        track.curves[(int)property] = curve;
    }

    /// <summary>Drives the three axes of local position (or Euler rotation, or scale, by <paramref name="first"/>) through straight lines between the given keys.</summary>
    public void SetCurves(string path, TransformProperty first, params (float Time, Vector3 Value)[] keys)
    {
        var axis = (int)first / 3 * 3;
        var x = new AnimationCurve();
        var y = new AnimationCurve();
        var z = new AnimationCurve();
        foreach (var (t, v) in keys)
        {
            x.AddKey(t, v.X);
            y.AddKey(t, v.Y);
            z.AddKey(t, v.Z);
        }
        SetCurve(path, (TransformProperty)axis, x);
        SetCurve(path, (TransformProperty)(axis + 1), y);
        SetCurve(path, (TransformProperty)(axis + 2), z);
    }

    /// <summary>Adds an event; events are kept in time order (at one time, in the order added).</summary>
    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var at = events.Count;
        while (at > 0 && events[at - 1].time > animationEvent.time)
        {
            at--;
        }
        events.Insert(at, animationEvent);
    }

    public void AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    /// <summary>Writes the pose at <paramref name="time"/> seconds onto <paramref name="root"/> and its descendants.</summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var track in tracks)
        {
            if (Find(root, track.path) is { } target)
            {
                track.Sample(target.Transform, time);
            }
        }
    }

    /// <summary>Writes the pose using targets resolved once per track (null: the path is missing).</summary>
    internal void Sample(SceneObject?[] targets, float time)
    {
        for (var i = 0; i < tracks.Count && i < targets.Length; i++)
        {
            if (targets[i] is { IsAlive: true } target)
            {
                tracks[i].Sample(target.Transform, time);
            }
        }
    }

    /// <summary>
    /// The objects of the tracks under <paramref name="root"/>, in track order, written into <paramref name="into"/> when
    /// it has one slot per track.
    /// </summary>
    internal SceneObject?[] ResolveTargets(SceneObject root, SceneObject?[]? into = null)
    {
        var targets = into != null && into.Length == tracks.Count ? into : new SceneObject?[tracks.Count];
        for (var i = 0; i < tracks.Count; i++)
        {
            targets[i] = Find(root, tracks[i].path);
        }
        return targets;
    }

    /// <summary>The object at a path of child names split by '/' ("" is the root itself); no garbage on the way.</summary>
    internal static SceneObject? Find(SceneObject root, string path)
    {
        if (path.Length == 0)
        {
            return root;
        }
        var current = root;
        var start = 0;
        while (true)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }
            var part = path.AsSpan(start, end - start);
            SceneObject? next = null;
            var children = current.children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].Name.AsSpan().SequenceEqual(part))
                {
                    next = children[i];
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
            if (end == path.Length)
            {
                return current;
            }
            start = end + 1;
        }
    }

    public override string ToString() => Name.Length > 0 ? Name : "AnimationClip";
}
