using System.Numerics;

namespace Engine;

/// <summary>
/// Moves its object by velocity at every physics step: forces asked for since the last step, then gravity, then drag
/// (velocity × 1 / (1 + drag × step)), then the move; frozen axes neither move nor keep velocity. A kinematic body is
/// moved only by code and pushes dynamic bodies without being pushed. With <see cref="DetectCollisions"/> off its
/// colliders take part in no contact at all. Angular velocity turns the object the same way, without torques.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Whether the world's gravity pulls the body.</summary>
    [EditorField] public bool UseGravity = true;

    /// <summary>Moved by code only: no forces, no gravity, never pushed.</summary>
    [EditorField] public bool IsKinematic;

    /// <summary>Whether the body's colliders meet anything.</summary>
    [EditorField] public bool DetectCollisions = true;

    /// <summary>Slows the motion by velocity × 1 / (1 + drag × step) each step; 0 keeps it.</summary>
    [EditorField] public float Drag;

    /// <summary>Slows the turning the same way.</summary>
    [EditorField] public float AngularDrag = 0.05f;

    [EditorField] public RigidbodyConstraints Constraints;

    [EditorField] private float mass = 1f;
    internal Vector3 velocity;
    internal Vector3 angularVelocity;
    // Velocity to add at the next step: accelerations scaled by the step, and instant changes as they are.
    internal Vector3 pendingAcceleration;
    internal Vector3 pendingVelocityChange;
    internal Vector3 lastGoodPosition;
    internal Vector3 lastGoodVelocity;
    internal bool hasGoodState;
    internal bool badStateLogged;
    internal int index = -1;

    /// <summary>Above zero; forces and impulses are divided by it. Anything else is logged and ignored.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error("A rigid body's mass must be a positive number; " + value + " was ignored on '" + (owner?.Name ?? "") + "'.");
                return;
            }
            mass = value;
        }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>World-space turning speed in radians per second about each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = value;
    }

    public Vector3 Position => Transform.Position;

    /// <summary>Places the body at once (for kinematic bodies and teleports); contacts see it at the next step.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Pushes the body; the change shows in <see cref="Velocity"/> after the next physics step. Ignored on kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force))
        {
            Log.Error("A force that is not a number was ignored on '" + (owner?.Name ?? "") + "'.");
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                pendingAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                pendingVelocityChange += force / mass;
                break;
            default:
                pendingVelocityChange += force;
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="position"/>. The strength falls off linearly from
    /// <paramref name="force"/> at the centre to 0 at <paramref name="radius"/> (beyond it nothing happens; a radius of 0
    /// means full strength everywhere). The push points from the centre moved down by <paramref name="upwardsModifier"/>
    /// towards the body, so a positive modifier lifts the body.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var here = Transform.Position;
        var distance = Vector3.Distance(here, position);
        if (radius > 0f && distance > radius)
        {
            return;
        }
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        var from = position - Vector3.UnitY * upwardsModifier;
        var direction = here - from;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    protected override void OnEnable() => PhysicsWorld.Add(this);

    protected override void OnDisable() => PhysicsWorld.Remove(this);

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal Vector3 FreezeMask => new(
        (Constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (Constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (Constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    internal Vector3 RotationMask => new(
        (Constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
        (Constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
        (Constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);

    /// <summary>Dynamic: moved by the simulation and pushed by contacts.</summary>
    internal bool IsDynamic => !IsKinematic;
}
