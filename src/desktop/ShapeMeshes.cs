using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// The uploaded meshes of every <see cref="Shape"/>, made once when the window opens and drawn as often as needed. Each comes with
/// the offset that puts the generated geometry at the shape's unit size, centred on the object. Round shapes come in two levels of
/// detail: the machine's software GL pays per vertex, and a crowd of small figures needs far fewer than one large sphere.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    private const int ShapeCount = 5;

    // Index: shape * 2 + (detailed ? 1 : 0). Flat shapes use the same mesh for both.
    private readonly RlMesh[] meshes = new RlMesh[ShapeCount * 2];
    private readonly bool[] owned = new bool[ShapeCount * 2];
    private readonly Matrix4x4[] offsets = new Matrix4x4[ShapeCount];

    public ShapeMeshes()
    {
        SetBoth(Shape.Cube, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        SetBoth(Shape.Plane, Raylib.GenMeshPlane(10f, 10f, 1, 1), Matrix4x4.Identity);
        Set(Shape.Sphere, Upload(RoundMeshBuilder.Sphere(10, 3)), Upload(RoundMeshBuilder.Sphere(24, 8)), Matrix4x4.Identity);
        Set(Shape.Capsule, Upload(RoundMeshBuilder.Capsule(10, 3)), Upload(RoundMeshBuilder.Capsule(20, 6)), Matrix4x4.Identity);
        // The generated cylinder stands on y = 0.
        Set(Shape.Cylinder, Raylib.GenMeshCylinder(0.5f, 2f, 10), Raylib.GenMeshCylinder(0.5f, 2f, 24), Matrix4x4.CreateTranslation(0f, -1f, 0f));
    }

    /// <summary>Whether the shape has a detailed mesh worth choosing by size on screen.</summary>
    public static bool IsRound(Shape shape) => shape is Shape.Sphere or Shape.Capsule or Shape.Cylinder;

    public RlMesh Mesh(Shape shape, bool detailed) => meshes[Index(shape) * 2 + (detailed ? 1 : 0)];

    /// <summary>Object-space offset of the shape's geometry (engine matrix convention: row vectors).</summary>
    public Matrix4x4 Offset(Shape shape) => offsets[Index(shape)];

    public void Dispose()
    {
        for (var i = 0; i < meshes.Length; i++)
        {
            if (owned[i])
            {
                Raylib.UnloadMesh(meshes[i]);
            }

            meshes[i] = default;
            owned[i] = false;
        }
    }

    private void SetBoth(Shape shape, RlMesh mesh, Matrix4x4 offset)
    {
        var i = Index(shape) * 2;
        meshes[i] = mesh;
        meshes[i + 1] = mesh;
        owned[i] = true;
        offsets[Index(shape)] = offset;
    }

    private void Set(Shape shape, RlMesh coarse, RlMesh detailed, Matrix4x4 offset)
    {
        var i = Index(shape) * 2;
        meshes[i] = coarse;
        meshes[i + 1] = detailed;
        owned[i] = true;
        owned[i + 1] = true;
        offsets[Index(shape)] = offset;
    }

    private static RlMesh Upload(RlMesh mesh)
    {
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static int Index(Shape shape) => (uint)shape < ShapeCount ? (int)shape : 0;
}
