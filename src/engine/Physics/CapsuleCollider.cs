using System.Numerics;

namespace Engine;

/// <summary>
/// A cylinder with round ends along one local axis (<see cref="Direction"/>: 0 = X, 1 = Y, 2 = Z). <see cref="Height"/> is
/// the whole length, ends included; it is never shorter than the diameter.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [EditorField] public float Radius = 0.5f;
    [EditorField] public float Height = 2f;
    [EditorField] public int Direction = 1;

    internal override void ComputeShape(in Matrix4x4 world, ref WorldShape s)
    {
        var axis = Math.Clamp(Direction, 0, 2);
        var along = AxisScale(world, axis);
        var across = 0f;
        for (var i = 0; i < 3; i++)
        {
            if (i != axis)
            {
                across = MathF.Max(across, AxisScale(world, i));
            }
        }
        s.Kind = ShapeKind.Capsule;
        s.Radius = MathF.Abs(Radius) * across;
        s.Center = Vector3.Transform(Center, world);
        var halfSegment = MathF.Max(0f, MathF.Abs(Height) * along * 0.5f - s.Radius);
        var dir = Axis(world, axis);
        s.P0 = s.Center - dir * halfSegment;
        s.P1 = s.Center + dir * halfSegment;
        var r = new Vector3(s.Radius);
        s.Min = Vector3.Min(s.P0, s.P1) - r;
        s.Max = Vector3.Max(s.P0, s.P1) + r;
    }
}
