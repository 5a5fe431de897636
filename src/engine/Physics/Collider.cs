using System.Numerics;

namespace Engine;

/// <summary>
/// A shape that takes part in physics while enabled on an active object. A trigger reports overlaps (OnTriggerEnter and
/// OnTriggerExit on the components of both objects) and pushes nothing; a solid collider is pushed out of by dynamic
/// bodies and reports OnCollisionEnter and OnCollisionExit. Colliders of one rigid body never meet each other. The
/// shape follows its object's transform (scale included) at every physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Reports overlaps instead of pushing.</summary>
    [EditorField] public bool IsTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    [EditorField] public Vector3 Center;

    internal int id;
    internal int index = -1;
    internal Rigidbody? body;
    internal WorldShape shape;
    internal bool shapeUsable;
    internal bool badShapeLogged;

    /// <summary>The rigid body on this object or its nearest ancestor that has one, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => index >= 0 ? body : SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the shape, as of now.</summary>
    public Bounds Bounds
    {
        get
        {
            var s = default(WorldShape);
            Compute(ref s);
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    /// <summary>The first point where <paramref name="ray"/> meets this collider within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        var s = default(WorldShape);
        Compute(ref s);
        hit = default;
        if (!RayTests.Cast(in s, ray, maxDistance, out var distance, out var normal))
        {
            return false;
        }
        hit = new RaycastHit { Collider = this, Distance = distance, Point = ray.GetPoint(distance), Normal = normal };
        return true;
    }

    protected sealed override void OnEnable() => PhysicsWorld.Add(this);

    protected sealed override void OnDisable() => PhysicsWorld.Remove(this);

    internal void Compute(ref WorldShape s)
    {
        var world = Transform.LocalToWorld;
        ComputeShape(in world, ref s);
    }

    /// <summary>Fills the world shape and its box from the object's local-to-world matrix.</summary>
    internal abstract void ComputeShape(in Matrix4x4 world, ref WorldShape s);

    internal static float AxisScale(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    internal static Vector3 Axis(in Matrix4x4 m, int axis)
    {
        var v = axis switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        var len = v.Length();
        return len > 1e-12f ? v / len : (axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ);
    }
}
