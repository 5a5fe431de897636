using System.Numerics;

namespace Engine;

/// <summary>The curves of one object of an <see cref="AnimationClip"/>: the animated object itself or a descendant by path.</summary>
internal sealed class TransformTrack
{
    public readonly string path;
    public readonly AnimationCurve?[] curves = new AnimationCurve?[9];

    public TransformTrack(string path)
    {
        this.path = path;
    }

    /// <summary>Writes this track's values at <paramref name="time"/> into <paramref name="target"/>; axes without a curve keep theirs (a rotation's missing axes read 0).</summary>
    public void Sample(Transform target, float time)
    {
        if (curves[0] != null || curves[1] != null || curves[2] != null)
        {
            var p = target.LocalPosition;
            target.LocalPosition = new Vector3(Read(0, time, p.X), Read(1, time, p.Y), Read(2, time, p.Z));
        }
        if (curves[3] != null || curves[4] != null || curves[5] != null)
        {
            var euler = new Vector3(Read(3, time, 0f), Read(4, time, 0f), Read(5, time, 0f));
            target.LocalRotation = TweenExtensions.FromEuler(euler);
        }
        if (curves[6] != null || curves[7] != null || curves[8] != null)
        {
            var s = target.LocalScale;
            target.LocalScale = new Vector3(Read(6, time, s.X), Read(7, time, s.Y), Read(8, time, s.Z));
        }
    }

    private float Read(int index, float time, float fallback) => curves[index] is { } c ? c.Evaluate(time) : fallback;
}
