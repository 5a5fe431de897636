/*
 * Keeps one GPU copy per mesh object, compared by reference and stored with the version it was
 * built from. Get returns that copy while the versions match, and otherwise has Upload build a new
 * one. The cache owns the copies and unloads them on a version change or on Dispose, so callers
 * should ask again for each draw.
 */
using Raylib_cs;
using EngineMesh = Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// The GPU copies of the engine's meshes: each is uploaded the first time it is drawn and again when its version moves on.
/// Main thread, with the window open.
/// </summary>
internal sealed class MeshUploads : IDisposable
{
    private readonly Dictionary<EngineMesh, (RlMesh Mesh, int Version)> entries = new(ReferenceEqualityComparer.Instance);

    public RlMesh Get(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                return entry.Mesh;
            }
            // Freed before the assignment below overwrites the only record of these buffers.
            Raylib.UnloadMesh(entry.Mesh);
        }
        var uploaded = Upload(mesh);
        entries[mesh] = (uploaded, mesh.Version);
        return uploaded;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadMesh(entry.Mesh);
        }
        entries.Clear();
    }

    private static RlMesh Upload(EngineMesh source)
    {
        var vertices = source.Vertices;
        var normals = source.Normals;
        var indices = source.Indices;
        // Three indices make a triangle: 36 indices give 12.
        var mesh = new RlMesh(vertices.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var uv = mesh.TexCoordsAs<float>();
        var ix = mesh.IndicesAs<ushort>();
        for (var i = 0; i < vertices.Length; i++)
        {
            v[i * 3] = vertices[i].X;
            v[i * 3 + 1] = vertices[i].Y;
            v[i * 3 + 2] = vertices[i].Z;
            n[i * 3] = normals[i].X;
            n[i * 3 + 1] = normals[i].Y;
            n[i * 3 + 2] = normals[i].Z;
            // Every vertex gets (0, 0), so a texture is sampled at a single point.
            uv[i * 2] = 0f;
            uv[i * 2 + 1] = 0f;
        }
        indices.CopyTo(ix);
        // Must follow the filling of the arrays, which it sends to the GPU; false asks for static
        // buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
