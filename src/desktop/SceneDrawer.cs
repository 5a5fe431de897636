using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Engine.Desktop;

/// <summary>
/// Draws the registered shapes through a camera with the lit shader. The engine's world is left-handed (+Z forward, Y up, X right),
/// the GL pipeline right-handed: the view matrix mirrors Z, which also mirrors the winding, so front faces are culled instead of back faces.
/// </summary>
sealed class SceneDrawer : IDisposable
{
    const int CullFront = 0;
    const int CullBack = 1;

    // Round shapes whose radius covers fewer pixels than this are drawn with the coarse mesh.
    const float DetailedFromPixels = 20f;

    static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    readonly ShapeMeshes meshes = new();
    readonly LitShader shader = new();
    readonly ParticleDrawer particles = new();
    RlMaterial material;

    public SceneDrawer()
    {
        material = Raylib.LoadMaterialDefault();
        if (shader.IsValid)
        {
            material.Shader = shader.Shader;
        }
        else
        {
            Log.Warning("The lit shader did not compile; shapes are drawn unlit.");
        }
    }

    /// <summary>
    /// Draws every live shape as <paramref name="camera"/> sees it into a viewport of <paramref name="width"/> by
    /// <paramref name="height"/>, then the world-space canvases of <paramref name="worldCanvases"/> (when given) in the same pass.
    /// </summary>
    public void Draw(Camera camera, int width, int height, CanvasDrawer? worldCanvases = null)
    {
        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation))) * Matrix4x4.CreateScale(1f, 1f, -1f);
        var near = MathF.Max(camera.NearClip, 0.001f);
        var far = MathF.Max(camera.FarClip, near + 0.01f);
        var fieldOfView = Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f;
        var projection = Raymath.MatrixPerspective(fieldOfView, (float)width / Math.Max(height, 1), near, far);
        var forward = camera.Transform.Forward;
        // Pixels covered by one world unit at a distance of one unit along the view axis.
        var pixelsPerUnit = height * 0.5f / MathF.Tan(fieldOfView * 0.5f);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        SetLighting(camera, eye, far);
        var renderers = ShapeRenderer.Live;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsAlive)
            {
                continue;
            }

            var color = renderer.Color;
            shader.SetObjectColor(new Vector4(color.r, color.g, color.b, color.a));
            var shape = renderer.Shape;
            var world = meshes.Offset(shape) * renderer.Transform.LocalToWorld;
            var detailed = ShapeMeshes.IsRound(shape) && PixelRadius(world, eye, forward, pixelsPerUnit) >= DetailedFromPixels;
            Raylib.DrawMesh(meshes.Mesh(shape, detailed), material, Matrix4x4.Transpose(world));
        }

        particles.Draw(camera.Transform.Right, camera.Transform.Up);
        worldCanvases?.DrawWorld();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        meshes.Dispose();
        particles.Dispose();
        // Unloading the material also releases its shader when that is not the library's default.
        Raylib.UnloadMaterial(material);
    }

    // Rough on-screen radius of a round shape of unit diameter under the world matrix: enough to pick a level of detail.
    static float PixelRadius(in Matrix4x4 world, Vector3 eye, Vector3 forward, float pixelsPerUnit)
    {
        var depth = Vector3.Dot(world.Translation - eye, forward);
        if (depth <= 0.01f)
        {
            return float.MaxValue;
        }

        var scale = MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return 0.5f * MathF.Sqrt(scale) * pixelsPerUnit / depth;
    }

    void SetLighting(Camera camera, Vector3 eye, float far)
    {
        var light = Light.Main;
        Vector3 direction, color, ambient;
        if (light is null)
        {
            direction = DefaultLightDirection;
            color = new Vector3(0.9f);
            ambient = new Vector3(0.4f);
        }
        else
        {
            direction = light.WorldDirection;
            color = new Vector3(light.Color.r, light.Color.g, light.Color.b) * light.Intensity;
            ambient = new Vector3(light.Ambient.r, light.Ambient.g, light.Ambient.b);
        }

        var clear = camera.ClearColor;
        // Fog begins at a third of the far distance, so near geometry stays clear while the horizon melts into the sky.
        shader.SetFrame(direction, color, ambient, eye, new Vector3(clear.r, clear.g, clear.b), new Vector2(far * 0.3f, far));
    }
}
