/*
 * Decides whether two world shapes overlap and, if so, along which unit normal and how deep. Test
 * puts the pair in kind order, then reduces the round shapes to balls: a capsule becomes a ball at
 * the point of its segment nearest the other shape, and Spheres or BoxBall finishes the job. Two
 * boxes go to Boxes, which looks for a separating axis. Nothing is kept between calls. Shapes that
 * just touch count as overlapping, and after a false result the normal and depth carry no meaning.
 */
using System.Numerics;

namespace Engine;

/// <summary>Exact overlap tests between world shapes, with the normal (from the first shape to the second) and depth of the overlap.</summary>
internal static class Contacts
{
    public static bool Test(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.Kind > b.Kind)
        {
            // Each pair is written once, with the simpler shape first; flip the answer back.
            var hit = Test(in b, in a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        // From here a.Kind <= b.Kind. The cases rely on ShapeKind running sphere, capsule, box,
        // plane: under Capsule, for instance, the first shape can only be a sphere or a capsule.
        switch (b.Kind)
        {
            case ShapeKind.Plane:
                if (a.Kind == ShapeKind.Plane)
                {
                    normal = Vector3.UnitY;
                    depth = 0f;
                    return false;
                }
                // The plane pushes up: from the shape to the plane is down.
                normal = -Vector3.UnitY;
                // Only the lowest point matters, however far below the floor the shape is. With
                // the floor at 0, a Min.Y of -0.25 gives depth 0.25, and a Min.Y of 3 gives -3, a
                // miss.
                depth = b.Height - a.Min.Y;
                return depth >= 0f;
            case ShapeKind.Sphere:
                return Spheres(a.Center, a.Radius, b.Center, b.Radius, out normal, out depth);
            case ShapeKind.Capsule:
                if (a.Kind == ShapeKind.Sphere)
                {
                    var q = WorldShape.ClosestOnSegment(b.P0, b.P1, a.Center);
                    return Spheres(a.Center, a.Radius, q, b.Radius, out normal, out depth);
                }
                SegmentSegment(a.P0, a.P1, b.P0, b.P1, out var pa, out var pb);
                return Spheres(pa, a.Radius, pb, b.Radius, out normal, out depth);
            default:
                switch (a.Kind)
                {
                    case ShapeKind.Sphere:
                        return BoxBall(in b, a.Center, a.Radius, out normal, out depth, ballFirst: true);
                    case ShapeKind.Capsule:
                        var p = NearestOnSegmentToBox(in b, a.P0, a.P1);
                        return BoxBall(in b, p, a.Radius, out normal, out depth, ballFirst: true);
                    default:
                        return Boxes(in a, in b, out normal, out depth);
                }
        }
    }

    /// <summary>
    /// Compares squared lengths first, so a miss costs no square root. Radii 1 and 0.5 with centres
    /// 1.2 apart give r = 1.5 and depth 0.3.
    /// </summary>
    private static bool Spheres(Vector3 ca, float ra, Vector3 cb, float rb, out Vector3 normal, out float depth)
    {
        var d = cb - ca;
        var dist2 = d.LengthSquared();
        var r = ra + rb;
        if (dist2 > r * r)
        {
            normal = Vector3.UnitY;
            depth = 0f;
            return false;
        }
        var dist = MathF.Sqrt(dist2);
        // Coincident centres have no direction between them; up is used so the division cannot
        // yield NaN.
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        depth = r - dist;
        return true;
    }

    private static bool BoxBall(in WorldShape box, Vector3 center, float radius, out Vector3 normal, out float depth, bool ballFirst)
    {
        var q = box.ClosestOnBox(center);
        var d = center - q;
        var dist2 = d.LengthSquared();
        if (dist2 > radius * radius)
        {
            normal = Vector3.UnitY;
            depth = 0f;
            return false;
        }
        Vector3 outward;
        if (dist2 > 1e-12f)
        {
            var dist = MathF.Sqrt(dist2);
            outward = d / dist;
            depth = radius - dist;
        }
        else
        {
            // The centre is inside: leave through the nearest face.
            var local = center - box.Center;
            var lx = Vector3.Dot(local, box.AxisX);
            var ly = Vector3.Dot(local, box.AxisY);
            var lz = Vector3.Dot(local, box.AxisZ);
            // Distance from the centre to the nearer face on each axis. With half sizes (1, 2, 3),
            // a local centre of (0.75, 0, 0) and radius 0.5, these are 0.25, 2 and 3, so the ball
            // leaves along +X with depth 0.75. Ties go to X, then Y.
            var fx = box.Half.X - MathF.Abs(lx);
            var fy = box.Half.Y - MathF.Abs(ly);
            var fz = box.Half.Z - MathF.Abs(lz);
            if (fx <= fy && fx <= fz)
            {
                outward = box.AxisX * (lx < 0f ? -1f : 1f);
                depth = fx + radius;
            }
            else if (fy <= fz)
            {
                outward = box.AxisY * (ly < 0f ? -1f : 1f);
                depth = fy + radius;
            }
            else
            {
                outward = box.AxisZ * (lz < 0f ? -1f : 1f);
                depth = fz + radius;
            }
        }
        // outward points from the box to the ball.
        normal = ballFirst ? -outward : outward;
        return true;
    }

    /// <summary>
    /// Goes back and forth between the two shapes: from a point on the segment to the nearest point
    /// of the box, and back to the segment. No round can increase the distance, but with three
    /// fixed rounds the result is an approximation.
    /// </summary>
    private static Vector3 NearestOnSegmentToBox(in WorldShape box, Vector3 a, Vector3 b)
    {
        var p = WorldShape.ClosestOnSegment(a, b, box.Center);
        for (var i = 0; i < 3; i++)
        {
            p = WorldShape.ClosestOnSegment(a, b, box.ClosestOnBox(p));
        }
        return p;
    }

    /// <summary>
    /// Two boxes are apart exactly when some face axis or cross product of their edges shows a gap
    /// between their projections. The axis with the smallest overlap becomes the normal.
    /// </summary>
    private static bool Boxes(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        var t = b.Center - a.Center;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX;
        axes[1] = a.AxisY;
        axes[2] = a.AxisZ;
        axes[3] = b.AxisX;
        axes[4] = b.AxisY;
        axes[5] = b.AxisZ;
        var n = 6;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // Parallel edges give a cross product near zero, which cannot be normalised and
                // adds no new direction, so it is left out. Two boxes turned alike keep 6 of the 9
                // products, making n = 12.
                var c = Vector3.Cross(axes[i], axes[3 + j]);
                var len = c.LengthSquared();
                if (len > 1e-8f)
                {
                    axes[n++] = c / MathF.Sqrt(len);
                }
            }
        }
        for (var i = 0; i < n; i++)
        {
            var axis = axes[i];
            var ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
            var rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
            var dist = Vector3.Dot(t, axis);
            // Axes have unit length, so overlaps are world distances and can be compared. Reaches
            // 1 and 1 with centres 1.5 apart overlap by 0.5; at 2.5 apart the result is -0.5, and
            // one such gap settles it.
            var overlap = ra + rb - MathF.Abs(dist);
            if (overlap < 0f)
            {
                return false;
            }
            // Face axes win ties, so resting boxes push straight apart.
            if (overlap < depth - 1e-5f)
            {
                depth = overlap;
                // The sign follows the offset between centres, so the normal points from a to b.
                normal = dist < 0f ? -axis : axis;
            }
        }
        return true;
    }

    /// <summary>Closest points between segments [p0, p1] and [q0, q1].</summary>
    internal static void SegmentSegment(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 onP, out Vector3 onQ)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        // Squared lengths this small mean a segment is really a point. These branches keep a and e
        // from being divisors near zero.
        if (a <= 1e-12f && e <= 1e-12f)
        {
            onP = p0;
            onQ = q0;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Nearest point on the first line to the endless second line, clamped to the
                // segment. Parallel lines have no single answer, so s starts at 0. For P from
                // (0,0,0) to (2,0,0) and Q from (1,-1,1) to (1,1,1), s and t both come to 0.5.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is moved to an end of the second segment, the earlier s no longer fits,
                // so it is worked out again for that end point.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        onP = p0 + d1 * s;
        onQ = q0 + d2 * t;
    }
}
