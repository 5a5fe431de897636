/*
 * Finds where a ray first meets a sphere, capsule, box or upward-facing plane described by a
 * WorldShape. Cast picks the test by Kind and applies maxDistance afterwards, so the tests
 * themselves have no range limit; the capsule test reuses the sphere test for its ends. In the
 * sphere, box and plane tests a ray starting inside hits at distance 0, with its reversed
 * direction as the normal. The distance and normal are meaningful only when the result is true.
 */
using System.Numerics;

namespace Engine;

/// <summary>Ray against one world shape: the distance along the ray to the first surface point and the normal there.</summary>
internal static class RayTests
{
    public static bool Cast(in WorldShape s, Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        var hit = s.Kind switch
        {
            ShapeKind.Sphere => Sphere(s.Center, s.Radius, ray, out distance, out normal),
            ShapeKind.Capsule => Capsule(in s, ray, out distance, out normal),
            ShapeKind.Box => Box(in s, ray, out distance, out normal),
            _ => Plane(s.Height, ray, out distance, out normal),
        };
        return hit && distance <= maxDistance;
    }

    private static bool Sphere(Vector3 center, float radius, Ray ray, out float distance, out Vector3 normal)
    {
        var m = ray.Origin - center;
        var b = Vector3.Dot(m, ray.Direction);
        var c = m.LengthSquared() - radius * radius;
        distance = 0f;
        normal = -ray.Direction;
        // Positive c means the origin is outside, positive b that the ray heads away from the
        // centre.
        if (c > 0f && b > 0f)
        {
            return false;
        }
        // The quadratic omits the direction's squared length, so the direction must be unit
        // length. With radius 1 and the centre 5 ahead, b = -5, c = 24, disc = 1 and the distance
        // is 4.
        var disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        var n = ray.GetPoint(distance) - center;
        normal = c > 0f && n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -ray.Direction;
        return true;
    }

    private static bool Capsule(in WorldShape s, Ray ray, out float distance, out Vector3 normal)
    {
        // The nearest of the two end balls and the side wall.
        var found = Sphere(s.P0, s.Radius, ray, out distance, out normal);
        // A missed first ball leaves distance at 0, so found must be checked before comparing.
        if (Sphere(s.P1, s.Radius, ray, out var d1, out var n1) && (!found || d1 < distance))
        {
            found = true;
            distance = d1;
            normal = n1;
        }
        var axis = s.P1 - s.P0;
        var len = axis.Length();
        if (len < 1e-6f)
        {
            return found;
        }
        axis /= len;
        var m = ray.Origin - s.P0;
        var dPerp = ray.Direction - axis * Vector3.Dot(ray.Direction, axis);
        var mPerp = m - axis * Vector3.Dot(m, axis);
        var a = dPerp.LengthSquared();
        // Along the axis a nears zero and could not divide below; the balls' result stands.
        if (a < 1e-12f)
        {
            return found;
        }
        var b = Vector3.Dot(mPerp, dPerp);
        var c = mPerp.LengthSquared() - s.Radius * s.Radius;
        var disc = b * b - a * c;
        if (disc < 0f)
        {
            return found;
        }
        // Drops the axial part to solve a circle in 2D; an origin within the endless cylinder
        // starts at 0.
        var t = c <= 0f ? 0f : (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f)
        {
            return found;
        }
        var along = Vector3.Dot(ray.GetPoint(t) - s.P0, axis);
        // The wall exists only between P0 and P1; past them the balls decide.
        if (along < 0f || along > len || (found && t >= distance))
        {
            return found;
        }
        distance = t;
        var p = ray.GetPoint(t) - s.P0;
        var radial = p - axis * Vector3.Dot(p, axis);
        normal = c > 0f && radial.LengthSquared() > 1e-12f ? Vector3.Normalize(radial) : -ray.Direction;
        return true;
    }

    private static bool Box(in WorldShape s, Ray ray, out float distance, out Vector3 normal)
    {
        var o = ray.Origin - s.Center;
        Span<Vector3> axes = [s.AxisX, s.AxisY, s.AxisZ];
        Span<float> half = [s.Half.X, s.Half.Y, s.Half.Z];
        // Starting at 0 rejects boxes behind the origin and keeps the default normal for a start
        // inside.
        var tMin = 0f;
        var tMax = float.MaxValue;
        normal = -ray.Direction;
        distance = 0f;
        for (var i = 0; i < 3; i++)
        {
            var e = Vector3.Dot(axes[i], o);
            var f = Vector3.Dot(axes[i], ray.Direction);
            if (MathF.Abs(f) < 1e-9f)
            {
                if (MathF.Abs(e) > half[i])
                {
                    return false;
                }
                continue;
            }
            // Entry and exit of one slab: e = -5, f = 1 and half 1 give 4 and 6. The latest entry
            // over the three axes is the hit.
            var t1 = (-e - half[i]) / f;
            var t2 = (-e + half[i]) / f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            if (t1 > tMin)
            {
                tMin = t1;
                normal = axes[i] * (f > 0f ? -1f : 1f);
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }
        distance = tMin;
        return true;
    }

    private static bool Plane(float height, Ray ray, out float distance, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        distance = 0f;
        var above = ray.Origin.Y - height;
        if (above <= 0f)
        {
            // Below the floor counts as inside it.
            normal = -ray.Direction;
            return true;
        }
        // From above, a level or rising ray cannot reach the plane.
        if (ray.Direction.Y >= -1e-9f)
        {
            return false;
        }
        distance = above / -ray.Direction.Y;
        return true;
    }
}
