using System.Numerics;
using Engine;

namespace GAME.Level;

/// <summary>Faceted cones and pyramids for the castle's roofs; one mesh per shape, shared by every roof drawn with it.</summary>
internal static class ConeMesh
{
    private static readonly Dictionary<int, Mesh> made = new();

    /// <summary>A cone of radius 0.5 and height 1 standing on the origin, with <paramref name="sides"/> flat faces.</summary>
    public static Mesh Get(int sides)
    {
        if (made.TryGetValue(sides, out var mesh))
        {
            return mesh;
        }
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        var apex = new Vector3(0f, 1f, 0f);
        for (var i = 0; i < sides; i++)
        {
            var a = Rim(i, sides);
            var b = Rim(i + 1, sides);
            Triangle(vertices, normals, indices, a, b, apex, (a + b) * 0.5f);
            Triangle(vertices, normals, indices, b, a, Vector3.Zero, -Vector3.UnitY);
        }
        mesh = new Mesh("Cone " + sides, vertices.ToArray(), normals.ToArray(), indices.ToArray());
        made[sides] = mesh;
        return mesh;
    }

    private static Vector3 Rim(int i, int sides)
    {
        var angle = MathF.PI * 2f * i / sides + MathF.PI / sides;
        return new Vector3(MathF.Cos(angle) * 0.5f, 0f, MathF.Sin(angle) * 0.5f);
    }

    // One flat triangle, wound so it faces away from the inside.
    private static void Triangle(List<Vector3> vertices, List<Vector3> normals, List<ushort> indices, Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(normal, outward) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        var first = (ushort)vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        normals.Add(normal);
        normals.Add(normal);
        normals.Add(normal);
        indices.Add(first);
        indices.Add((ushort)(first + 1));
        indices.Add((ushort)(first + 2));
    }
}
