namespace Keelwork.Utils;

/// <summary>A clamped linear map from 0..1 onto <see cref="from"/>..<see cref="to"/>.</summary>
[Serializable]
public struct FloatMap
{
    public float from;
    public float to;

    public FloatMap(float from, float to)
    {
        this.from = from;
        this.to = to;
    }

    public readonly float Evaluate(float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
}
