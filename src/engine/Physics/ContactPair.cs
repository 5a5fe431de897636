using System.Numerics;

namespace Engine;

/// <summary>Two colliders overlapping in one step; <see cref="A"/> has the lower id.</summary>
internal struct ContactPair
{
    public long Key;
    public Collider A;
    public Collider B;
    public int IdA;
    public int IdB;
    public bool Solid;
    public bool Dropped;

    /// <summary>From A towards B.</summary>
    public Vector3 Normal;
    public float Depth;

    /// <summary>A's velocity minus B's.</summary>
    public Vector3 RelativeVelocity;
}
