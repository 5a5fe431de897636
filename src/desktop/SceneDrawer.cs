using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the registered shapes through a camera with the lit shader. The engine's world is left-handed (+Z forward, Y up, X right),
/// the GL pipeline right-handed: the view matrix mirrors Z, which also mirrors the winding, so front faces are culled instead of back faces.
/// </summary>
sealed class SceneDrawer : IDisposable
{
    const int CullFront = 0;
    const int CullBack = 1;

    static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    readonly ShapeMeshes meshes = new();
    readonly LitShader shader = new();
    Material material;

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

    /// <summary>Draws every live shape as <paramref name="camera"/> sees it into a viewport of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public void Draw(Camera camera, int width, int height)
    {
        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation)) * Matrix4x4.CreateScale(1f, 1f, -1f);
        var near = MathF.Max(camera.NearClip, 0.001f);
        var far = MathF.Max(camera.FarClip, near + 0.01f);
        var projection = Raymath.MatrixPerspective(
            Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 180f, (float)width / Math.Max(height, 1), near, far);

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
            var world = meshes.Offset(renderer.Shape) * renderer.Transform.LocalToWorld;
            Raylib.DrawMesh(meshes.Mesh(renderer.Shape), material, Matrix4x4.Transpose(world));
        }

        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        meshes.Dispose();
        // Unloading the material also releases its shader when that is not the library's default.
        Raylib.UnloadMaterial(material);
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
