/*
 * Gathers simple solids into one mesh whose triangles share no vertices, which gives each face its
 * own flat normal. The shape methods append to three lists and return the builder for chaining,
 * and Build turns the lists into a Mesh. All geometry passes through Triangle, which alone writes
 * the lists and turns each face outwards. A shape must therefore supply a point inside its solid,
 * but need not care about the winding of its corners.
 */
using System.Numerics;
using Engine;

namespace GAME.Level;

/// <summary>
/// Collects flat-shaded parts (boxes, faceted balls, cones, wedges) into one mesh, so a row of scenery costs one draw.
/// Each part is wound outwards from its own centre.
/// </summary>
public sealed class LowPolyMeshBuilder
{
    /// <summary>
    /// The three lists grow in step, three entries per triangle, so vertices[i] belongs with
    /// normals[i].
    /// </summary>
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<ushort> indices = new();

    public int VertexCount => vertices.Count;

    public LowPolyMeshBuilder Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // The three bits of i choose the signs of x, y and z: corner 5 is binary 101, so +x,
            // -y, +z. The faces below rely on this numbering; 0, 2, 3, 1 is the -z side.
            c[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }
        Quad(c[0], c[2], c[3], c[1], center);
        Quad(c[4], c[5], c[7], c[6], center);
        Quad(c[0], c[1], c[5], c[4], center);
        Quad(c[2], c[6], c[7], c[3], center);
        Quad(c[0], c[4], c[6], c[2], center);
        Quad(c[1], c[3], c[7], c[5], center);
        return this;
    }

    /// <summary>A faceted ball squashed or stretched by <paramref name="scale"/>.</summary>
    public LowPolyMeshBuilder Ball(Vector3 center, Vector3 scale, int segments = 7, int rings = 4)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = Point(r, s);
                var b = Point(r, s + 1);
                var c = Point(r + 1, s + 1);
                var d = Point(r + 1, s);
                // Ring 0 is a single point, so a and b coincide there and this half would be
                // empty; the last ring does the same to c and d. The default ball thus has 42
                // triangles, not 56.
                if (r > 0)
                {
                    Triangle(a, b, c, center);
                }
                if (r < rings - 1)
                {
                    Triangle(a, c, d, center);
                }
            }
        }
        return this;

        Vector3 Point(int ring, int segment)
        {
            // Runs from 0 at the top to pi at the bottom; scale holds full diameters, hence the
            // halving below.
            var polar = MathF.PI * ring / rings;
            // Every other ring turned by half a facet: the low-poly look without regular stripes.
            var azimuth = MathF.Tau * (segment + (ring % 2) * 0.5f) / segments;
            return center + scale * 0.5f * new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
        }
    }

    /// <summary>A cone standing on <paramref name="baseCenter"/>.</summary>
    public LowPolyMeshBuilder Cone(Vector3 baseCenter, float radius, float height, int segments = 7)
    {
        segments = Math.Max(3, segments);
        var tip = baseCenter + new Vector3(0f, height, 0f);
        // Must lie off the base plane: measured from baseCenter, the base triangles would give a
        // dot product of zero and could not be turned outwards.
        var inside = baseCenter + new Vector3(0f, height * 0.25f, 0f);
        for (var s = 0; s < segments; s++)
        {
            var a = Rim(s);
            var b = Rim(s + 1);
            Triangle(a, b, tip, inside);
            Triangle(a, baseCenter, b, inside);
        }
        return this;

        Vector3 Rim(int segment)
        {
            var angle = MathF.Tau * segment / segments;
            return baseCenter + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A ramp rising along negative x: <paramref name="size"/> is its length (x), top height (y) and width (z).</summary>
    public LowPolyMeshBuilder Wedge(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        var low0 = center + new Vector3(h.X, -h.Y, -h.Z);
        var low1 = center + new Vector3(h.X, -h.Y, h.Z);
        var far0 = center + new Vector3(-h.X, -h.Y, -h.Z);
        var far1 = center + new Vector3(-h.X, -h.Y, h.Z);
        var top0 = center + new Vector3(-h.X, h.Y, -h.Z);
        var top1 = center + new Vector3(-h.X, h.Y, h.Z);
        // The box centre lies on the slope itself, so it cannot tell the slope's two sides apart;
        // this point is shifted into the solid half.
        var inside = center + new Vector3(-h.X * 0.5f, -h.Y * 0.5f, 0f);
        Quad(low0, low1, top1, top0, inside);
        Quad(far0, top0, top1, far1, inside);
        Quad(low0, far0, far1, low1, inside);
        Triangle(low0, top0, far0, inside);
        Triangle(low1, far1, top1, inside);
        return this;
    }

    /// <summary>A flat triangle prism lying on its side, for break-up pieces.</summary>
    public LowPolyMeshBuilder TrianglePrism(Vector3 center, float side, float depth)
    {
        // Distance from the centre to a corner of an equilateral triangle: side 1 gives about
        // 0.577.
        var r = side / MathF.Sqrt(3f);
        var half = depth * 0.5f;
        Span<Vector3> front = stackalloc Vector3[3];
        Span<Vector3> back = stackalloc Vector3[3];
        for (var i = 0; i < 3; i++)
        {
            var angle = MathF.PI / 2f + MathF.Tau * i / 3f;
            var p = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
            front[i] = center + p + new Vector3(0f, 0f, half);
            back[i] = center + p - new Vector3(0f, 0f, half);
        }
        Triangle(front[0], front[1], front[2], center);
        Triangle(back[0], back[2], back[1], center);
        for (var i = 0; i < 3; i++)
        {
            var j = (i + 1) % 3;
            Quad(front[i], back[i], back[j], front[j], center);
        }
        return this;
    }

    public Mesh Build(string name) => new(name, vertices.ToArray(), normals.ToArray(), indices.ToArray());

    /// <summary>
    /// Corners must follow the outline in order, because the split runs from a to c.
    /// </summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
    {
        Triangle(a, b, c, inside);
        Triangle(a, c, d, inside);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var normal = Vector3.Cross(b - a, c - a);
        // A sliver with almost no area has no usable direction, and normalizing it would divide by
        // nearly zero.
        if (normal.LengthSquared() < 1e-12f)
        {
            return;
        }
        // A normal pointing back towards the inside point means the winding is reversed; swapping
        // two corners and negating the normal keeps both in agreement.
        if (Vector3.Dot(normal, (a + b + c) / 3f - inside) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        normal = Vector3.Normalize(normal);
        // Indices are 16-bit, so the mesh stops at 65535 vertices, or 21845 triangles; past that
        // the casts below would wrap round to earlier vertices.
        if (vertices.Count + 3 > ushort.MaxValue)
        {
            throw new InvalidOperationException("A low-poly mesh holds at most " + ushort.MaxValue + " vertices.");
        }
        var start = (ushort)vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        normals.Add(normal);
        normals.Add(normal);
        normals.Add(normal);
        indices.Add(start);
        indices.Add((ushort)(start + 1));
        indices.Add((ushort)(start + 2));
    }
}
