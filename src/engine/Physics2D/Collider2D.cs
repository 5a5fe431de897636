using System.Numerics;

namespace Engine;

/// <summary>
/// A flat clickable shape in its object's local XY plane (the 2D world seen by the camera), moved, turned and scaled with
/// the object's transform. Enabled colliders on active objects are found by <see cref="Physics2D"/> and get the pointer
/// through <see cref="WorldPointer"/>.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static readonly LiveList<Collider2D> live = new();

    /// <summary>The shape's centre in the object's local units.</summary>
    [EditorField] public Vector2 offset;

    /// <summary>Enabled colliders on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Collider2D> Live => live;

    /// <summary>Whether a world point in the collider's plane (or near it; the depth is ignored) falls inside the shape.</summary>
    public bool OverlapPoint(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        return ContainsLocal(new Vector2(local.X, local.Y) - offset);
    }

    /// <summary>Whether a point of the object's local plane, relative to <see cref="offset"/>, is inside.</summary>
    protected abstract bool ContainsLocal(Vector2 point);

    protected override void OnEnable() => live.Add(this);

    protected override void OnDisable() => live.Remove(this);

    /// <summary>Part of the runtime's reset.</summary>
    internal static void ResetState() => live.Clear();
}
