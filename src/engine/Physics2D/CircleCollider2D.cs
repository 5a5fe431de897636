using System.Numerics;

namespace Engine;

/// <summary>A disc of <see cref="radius"/> local units around the offset (an ellipse under an unequal scale).</summary>
public sealed class CircleCollider2D : Collider2D
{
    [EditorField] public float radius = 0.5f;

    protected override bool ContainsLocal(Vector2 point) => point.LengthSquared() <= radius * radius;
}
