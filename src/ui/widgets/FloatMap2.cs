using Keelwork.Core;

namespace Keelwork.Utils;

/// <summary>An unclamped linear map from <see cref="from1"/>..<see cref="to1"/> onto <see cref="from2"/>..<see cref="to2"/>.</summary>
[Serializable]
public struct FloatMap2
{
    public float from1;
    public float to1;
    public float from2;
    public float to2;

    public FloatMap2(float from1, float to1, float from2, float to2)
    {
        this.from1 = from1;
        this.to1 = to1;
        this.from2 = from2;
        this.to2 = to2;
    }

    public readonly float Evaluate(float t) => t.Remap(from1, to1, from2, to2);
}
