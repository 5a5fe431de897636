using System.Numerics;
using Engine;

namespace Game.Autopilot;

/// <summary>A box collider as it stands in the world: centre, unit axes and half sizes along them.</summary>
public readonly record struct Box(Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 Half)
{
    /// <summary>Where <paramref name="collider"/> stands now, worked out as the physics does it.</summary>
    public static Box Of(BoxCollider collider)
    {
        var world = collider.Transform.LocalToWorld;
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        var sx = ax.Length();
        var sy = ay.Length();
        var sz = az.Length();
        var size = Vector3.Abs(collider.Size);
        return new Box(
            Vector3.Transform(collider.Center, world),
            sx > 0f ? ax / sx : Vector3.UnitX,
            sy > 0f ? ay / sy : Vector3.UnitY,
            sz > 0f ? az / sz : Vector3.UnitZ,
            new Vector3(size.X * sx, size.Y * sy, size.Z * sz) * 0.5f);
    }

    /// <summary>Half the box's extent along world x and z (the road's plane).</summary>
    public Vector2 ExtentXZ => new(
        MathF.Abs(AxisX.X) * Half.X + MathF.Abs(AxisY.X) * Half.Y + MathF.Abs(AxisZ.X) * Half.Z,
        MathF.Abs(AxisX.Z) * Half.X + MathF.Abs(AxisY.Z) * Half.Y + MathF.Abs(AxisZ.Z) * Half.Z);

    /// <summary>The lowest point of the box.</summary>
    public float Bottom => Center.Y - (MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisY.Y) * Half.Y + MathF.Abs(AxisZ.Y) * Half.Z);

    /// <summary>Whether a ball at <paramref name="p"/> of <paramref name="radius"/> touches the box.</summary>
    public bool Touches(Vector3 p, float radius)
    {
        var d = p - Center;
        var x = Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X);
        var y = Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y);
        var z = Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
        var closest = Center + AxisX * x + AxisY * y + AxisZ * z;
        return Vector3.DistanceSquared(closest, p) <= radius * radius;
    }

    /// <summary>The box a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Box Lerp(in Box a, in Box b, float t) => new(
        Vector3.Lerp(a.Center, b.Center, t),
        Vector3.Lerp(a.AxisX, b.AxisX, t),
        Vector3.Lerp(a.AxisY, b.AxisY, t),
        Vector3.Lerp(a.AxisZ, b.AxisZ, t),
        Vector3.Lerp(a.Half, b.Half, t));

    /// <summary>How far apart two poses are: the sum of squared distances of the centre and three corners.</summary>
    public static float Distance(in Box a, in Box b)
    {
        var c = Vector3.DistanceSquared(a.Center, b.Center);
        var x = Vector3.DistanceSquared(a.Center + a.AxisX * a.Half.X, b.Center + b.AxisX * b.Half.X);
        var y = Vector3.DistanceSquared(a.Center + a.AxisY * a.Half.Y, b.Center + b.AxisY * b.Half.Y);
        var z = Vector3.DistanceSquared(a.Center + a.AxisZ * a.Half.Z, b.Center + b.AxisZ * b.Half.Z);
        return c + x + y + z;
    }
}
