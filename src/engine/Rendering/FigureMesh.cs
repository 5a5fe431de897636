using System.Numerics;

namespace Engine;

/// <summary>
/// A low-poly running figure about 1.1 units tall, feet at the origin, facing +Z: legs and arms in mid-stride, a body and
/// a faceted head. Few vertices, so a crowd of hundreds stays cheap to draw.
/// </summary>
public static class FigureMesh
{
    public const float Height = 1.1f;

    public static Mesh Create()
    {
        var stride = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.45f);
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f);
        var hip = 0.44f;
        var shoulder = 0.78f;
        return new MeshBuilder()
            .Box(new Vector3(-0.085f, 0.22f, 0f), new Vector3(0.13f, 0.44f, 0.15f), stride, new Vector3(-0.085f, hip, 0f))
            .Box(new Vector3(0.085f, 0.22f, 0f), new Vector3(0.13f, 0.44f, 0.15f), back, new Vector3(0.085f, hip, 0f))
            .Box(new Vector3(0f, 0.62f, 0f), new Vector3(0.34f, 0.38f, 0.2f))
            .Box(new Vector3(-0.225f, 0.62f, 0f), new Vector3(0.09f, 0.34f, 0.11f), back, new Vector3(-0.225f, shoulder, 0f))
            .Box(new Vector3(0.225f, 0.62f, 0f), new Vector3(0.09f, 0.34f, 0.11f), stride, new Vector3(0.225f, shoulder, 0f))
            .Ball(new Vector3(0f, 0.95f, 0f), 0.145f, 7, 4)
            .Build("Figure");
    }
}
