using System.Numerics;

namespace Engine;

/// <summary>A box of <see cref="Size"/> in the object's local space; it turns and scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    [EditorField] public Vector3 Size = Vector3.One;

    internal override void ComputeShape(in Matrix4x4 world, ref WorldShape s)
    {
        s.Kind = ShapeKind.Box;
        s.Center = Vector3.Transform(Center, world);
        s.AxisX = Axis(world, 0);
        s.AxisY = Axis(world, 1);
        s.AxisZ = Axis(world, 2);
        s.Half = new Vector3(
            MathF.Abs(Size.X) * AxisScale(world, 0),
            MathF.Abs(Size.Y) * AxisScale(world, 1),
            MathF.Abs(Size.Z) * AxisScale(world, 2)) * 0.5f;
        var extent = Vector3.Abs(s.AxisX) * s.Half.X + Vector3.Abs(s.AxisY) * s.Half.Y + Vector3.Abs(s.AxisZ) * s.Half.Z;
        s.Min = s.Center - extent;
        s.Max = s.Center + extent;
    }
}
