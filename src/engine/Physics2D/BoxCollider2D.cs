using System.Numerics;

namespace Engine;

/// <summary>A rectangle of <see cref="size"/> local units around the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [EditorField] public Vector2 size = Vector2.One;

    protected override bool ContainsLocal(Vector2 point) => MathF.Abs(point.X) <= size.X * 0.5f && MathF.Abs(point.Y) <= size.Y * 0.5f;
}
