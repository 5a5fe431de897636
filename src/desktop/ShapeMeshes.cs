using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One uploaded mesh per <see cref="Shape"/>, made once when the window opens and drawn as often as needed. Each comes with the
/// offset that puts the generated geometry at the shape's unit size, centred on the object. Tessellation is kept modest:
/// the machine's software GL pays per vertex, and hundreds of figures are drawn per frame.
/// </summary>
sealed class ShapeMeshes : IDisposable
{
    readonly Mesh[] meshes = new Mesh[5];
    readonly Matrix4x4[] offsets = new Matrix4x4[5];

    public ShapeMeshes()
    {
        Set(Shape.Cube, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(Shape.Sphere, Upload(RoundMeshBuilder.Sphere()), Matrix4x4.Identity);
        Set(Shape.Plane, Raylib.GenMeshPlane(10f, 10f, 1, 1), Matrix4x4.Identity);
        // The generated cylinder stands on y = 0.
        Set(Shape.Cylinder, Raylib.GenMeshCylinder(0.5f, 2f, 18), Matrix4x4.CreateTranslation(0f, -1f, 0f));
        Set(Shape.Capsule, Upload(RoundMeshBuilder.Capsule()), Matrix4x4.Identity);
    }

    public Mesh Mesh(Shape shape) => meshes[Index(shape)];

    /// <summary>Object-space offset of the shape's geometry (engine matrix convention: row vectors).</summary>
    public Matrix4x4 Offset(Shape shape) => offsets[Index(shape)];

    public void Dispose()
    {
        for (var i = 0; i < meshes.Length; i++)
        {
            Raylib.UnloadMesh(meshes[i]);
            meshes[i] = default;
        }
    }

    void Set(Shape shape, Mesh mesh, Matrix4x4 offset)
    {
        meshes[Index(shape)] = mesh;
        offsets[Index(shape)] = offset;
    }

    static Mesh Upload(Mesh mesh)
    {
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    static int Index(Shape shape) => (uint)shape < 5u ? (int)shape : 0;
}
