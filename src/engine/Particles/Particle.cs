using System.Numerics;

namespace Engine;

/// <summary>One live particle: where it is (world space), how it moves, how old it is, and its size and colour now.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>The size this frame: the start size times the size-over-life curve.</summary>
    public float Size;

    /// <summary>The colour this frame: the start colour times the colour-over-life gradient.</summary>
    public Color Color;

    /// <summary>Age over lifetime, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
