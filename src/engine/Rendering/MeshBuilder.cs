using System.Numerics;

namespace Engine;

/// <summary>
/// Collects flat-shaded parts (boxes, faceted balls) into one <see cref="Mesh"/>. Every triangle is wound so that
/// cross(b − a, c − a) points out of its front face, the way the window host culls.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<ushort> indices = new();

    public int VertexCount => vertices.Count;

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="rotation"/> about <paramref name="pivot"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Quaternion rotation, Vector3 pivot)
    {
        var h = size * 0.5f;
        Span<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faceNormals)
        {
            // Two tangents with cross(u, v) = n, scaled to the half sizes.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            var c = center + n * h;
            var su = u * h;
            var sv = v * h;
            Quad(Place(c - su - sv), Place(c + su - sv), Place(c + su + sv), Place(c - su + sv));
        }
        return this;

        Vector3 Place(Vector3 p) => pivot + Vector3.Transform(p - pivot, rotation);
    }

    public MeshBuilder Box(Vector3 center, Vector3 size) => Box(center, size, Quaternion.Identity, center);

    /// <summary>A faceted ball: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder Ball(Vector3 center, float radius, int segments, int rings)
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
                if (r == 0)
                {
                    Triangle(a, c, d, center);
                }
                else if (r == rings - 1)
                {
                    Triangle(a, b, c, center);
                }
                else
                {
                    Triangle(a, b, c, center);
                    Triangle(a, c, d, center);
                }
            }
        }
        return this;

        Vector3 Point(int ring, int segment)
        {
            var polar = MathF.PI * ring / rings;
            var azimuth = 2f * MathF.PI * segment / segments;
            return center + radius * new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
        }
    }

    public Mesh Build(string name) => new(name, vertices.ToArray(), normals.ToArray(), indices.ToArray());

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var first = Add(a, n);
        Add(b, n);
        Add(c, n);
        Add(d, n);
        indices.Add(first);
        indices.Add((ushort)(first + 1));
        indices.Add((ushort)(first + 2));
        indices.Add(first);
        indices.Add((ushort)(first + 2));
        indices.Add((ushort)(first + 3));
    }

    // A triangle facing away from the inside point.
    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        indices.Add(Add(a, n));
        indices.Add(Add(b, n));
        indices.Add(Add(c, n));
    }

    private ushort Add(Vector3 p, Vector3 n)
    {
        if (vertices.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        }
        vertices.Add(p);
        normals.Add(n);
        return (ushort)(vertices.Count - 1);
    }
}
