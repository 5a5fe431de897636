using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// Builds indexed, smooth-normal meshes of diameter 1 on the Y axis, centred: a capsule (two half spheres joined by a straight
/// part) or, with no straight part, a sphere. Indexed vertices are shaded once however many triangles share them.
/// </summary>
internal static class RoundMeshBuilder
{
    private const float Radius = 0.5f;

    /// <summary>A capsule of height 2 (a straight part of 1), in main memory, not yet uploaded.</summary>
    public static RlMesh Capsule(int segments, int capRings) => Build(0.5f, segments, capRings);

    /// <summary>A sphere of diameter 1, in main memory, not yet uploaded.</summary>
    public static RlMesh Sphere(int segments, int capRings) => Build(0f, segments, capRings);

    private static RlMesh Build(float halfStraight, int segments, int capRings)
    {
        // Rows run from the top pole to the bottom pole: the top cap ends at the upper equator, the bottom cap starts at the
        // lower one, and the band between the two equators is the straight part (left out when it has no height).
        var straight = halfStraight > 0f;
        var rows = straight ? 2 * (capRings + 1) : 2 * capRings + 1;
        var columns = segments + 1;
        // Each pole band has one real triangle per segment; the other would have no area.
        var mesh = new RlMesh(rows * columns, (rows - 1) * segments * 2 - 2 * segments);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var uvs = mesh.TexCoordsAs<float>();
        var indices = mesh.IndicesAs<ushort>();

        var v = 0;
        for (var row = 0; row < rows; row++)
        {
            var top = row <= capRings;
            // Steps of the polar angle from the top pole; with a straight part the equator appears twice.
            var step = straight && !top ? row - 1 : row;
            var polar = MathF.PI / 2f * step / capRings;
            var ringRadius = MathF.Sin(polar);
            var ny = MathF.Cos(polar);
            var centreY = top ? halfStraight : -halfStraight;
            for (var column = 0; column < columns; column++)
            {
                var azimuth = 2f * MathF.PI * column / segments;
                var nx = ringRadius * MathF.Cos(azimuth);
                var nz = ringRadius * MathF.Sin(azimuth);
                vertices[v * 3] = nx * Radius;
                vertices[v * 3 + 1] = centreY + ny * Radius;
                vertices[v * 3 + 2] = nz * Radius;
                normals[v * 3] = nx;
                normals[v * 3 + 1] = ny;
                normals[v * 3 + 2] = nz;
                uvs[v * 2] = (float)column / segments;
                uvs[v * 2 + 1] = (float)row / (rows - 1);
                v++;
            }
        }

        var i = 0;
        for (var row = 0; row < rows - 1; row++)
        {
            for (var column = 0; column < segments; column++)
            {
                var a = (ushort)(row * columns + column);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + columns);
                var d = (ushort)(c + 1);
                // Counter-clockwise seen from outside.
                if (row > 0)
                {
                    indices[i++] = a;
                    indices[i++] = b;
                    indices[i++] = d;
                }

                if (row < rows - 2)
                {
                    indices[i++] = a;
                    indices[i++] = d;
                    indices[i++] = c;
                }
            }
        }

        return mesh;
    }
}
