using System.Numerics;

namespace Engine;

/// <summary>A ball; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [EditorField] public float Radius = 0.5f;

    internal override void ComputeShape(in Matrix4x4 world, ref WorldShape s)
    {
        var scale = MathF.Max(AxisScale(world, 0), MathF.Max(AxisScale(world, 1), AxisScale(world, 2)));
        s.Kind = ShapeKind.Sphere;
        s.Center = Vector3.Transform(Center, world);
        s.Radius = MathF.Abs(Radius) * scale;
        var r = new Vector3(s.Radius);
        s.Min = s.Center - r;
        s.Max = s.Center + r;
    }
}
