using System.Numerics;

namespace Engine;

/// <summary>Renderers of one <see cref="RenderKey"/> in a frame: their world matrices (engine convention, row vectors), nearest first.</summary>
internal sealed class RenderBatch
{
    public RenderKey Key { get; internal set; }

    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

    public int Count { get; private set; }

    /// <summary>View depth of the nearest renderer of the batch.</summary>
    public float NearestDepth { get; private set; } = float.MaxValue;

    private float[] depths = new float[16];

    internal void Clear()
    {
        Count = 0;
        NearestDepth = float.MaxValue;
    }

    internal void Add(in Matrix4x4 world, float depth)
    {
        if (Count == Transforms.Length)
        {
            var grown = new Matrix4x4[Transforms.Length * 2];
            Array.Copy(Transforms, grown, Count);
            Transforms = grown;
            Array.Resize(ref depths, Transforms.Length);
        }
        depths[Count] = depth;
        Transforms[Count++] = world;
        NearestDepth = MathF.Min(NearestDepth, depth);
    }

    /// <summary>Nearest first, so the depth test spares the fragments hidden behind.</summary>
    internal void SortNearestFirst()
    {
        if (Count > 1)
        {
            Array.Sort(depths, Transforms, 0, Count);
        }
    }
}
