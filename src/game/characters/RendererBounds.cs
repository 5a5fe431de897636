using System.Numerics;
using Engine;

namespace GAME.Characters;

/// <summary>The world-space box around what a renderer draws, as it stands now.</summary>
public static class RendererBounds
{
    /// <summary>Size of the world box around a mesh renderer's mesh; zero for anything else.</summary>
    public static Vector3 WorldSize(Renderer? renderer)
    {
        if (renderer is not MeshRenderer { Mesh: { } mesh } || mesh.Vertices.Length == 0)
        {
            return Vector3.Zero;
        }
        var vertices = mesh.Vertices;
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        var world = renderer.Transform.LocalToWorld;
        var worldMin = new Vector3(float.MaxValue);
        var worldMax = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(local, world);
            worldMin = Vector3.Min(worldMin, p);
            worldMax = Vector3.Max(worldMax, p);
        }
        return worldMax - worldMin;
    }
}
