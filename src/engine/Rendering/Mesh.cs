using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles for a <see cref="MeshRenderer"/>: positions and normals per vertex and three indices per triangle, wound
/// clockwise seen from the front (the engine's left-handed convention). Made once and shared; the window host uploads it
/// once, and again after <see cref="SetGeometry"/>.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices)
    {
        Name = name ?? "";
        SetGeometry(vertices, normals, indices);
    }

    public string Name { get; }

    public Vector3[] Vertices { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    public ushort[] Indices { get; private set; } = [];

    /// <summary>Goes up at every change of the geometry, so an uploaded copy knows it is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Distance of the farthest vertex from the mesh's origin.</summary>
    public float Radius { get; private set; }

    /// <summary>Replaces the geometry. Sizes must match and every index must name a vertex; otherwise nothing changes and an error is logged.</summary>
    public void SetGeometry(Vector3[] vertices, Vector3[] normals, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != vertices.Length || indices.Length % 3 != 0)
        {
            Log.Error("Mesh '" + Name + "': one normal per vertex and three indices per triangle are needed; the geometry was not changed.");
            return;
        }
        foreach (var index in indices)
        {
            if (index >= vertices.Length)
            {
                Log.Error("Mesh '" + Name + "': index " + index + " names no vertex; the geometry was not changed.");
                return;
            }
        }
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        var radius = 0f;
        foreach (var v in vertices)
        {
            radius = MathF.Max(radius, v.Length());
        }
        Radius = radius;
        Version++;
    }

    public override string ToString() => "Mesh " + Name + " (" + Vertices.Length + " vertices)";
}
