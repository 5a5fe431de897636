using System.Numerics;

namespace Engine;

/// <summary>
/// A solid contact as one side sees it, handed to OnCollisionEnter and OnCollisionExit. The engine reuses one instance
/// for every call: read it inside the callback, do not keep it.
/// </summary>
public sealed class Collision
{
    internal Collision()
    {
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Unit normal of the contact, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>How far the two overlapped when the contact was found.</summary>
    public float Depth { get; internal set; }

    /// <summary>This side's velocity minus the other side's, when the contact was found.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
