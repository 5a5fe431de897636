using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// Draws the engine's render list through a camera with the lit shader, one instanced call per batch of equal meshes. The
/// engine's world is left-handed (+Z forward, Y up, X right), the GL pipeline right-handed: the view matrix mirrors Z, which
/// also mirrors the winding, so front faces are culled instead of back faces; a mirrored batch (negative scale) culls the
/// other side, and sprites are drawn from both sides.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    // Round shapes whose radius covers fewer pixels than this are drawn with the coarse mesh.
    private const float DetailedFromPixels = 20f;

    // The generated plane lies in XZ facing up; a sprite stands in XY facing -Z.
    private static readonly Matrix4x4 SpriteTurn = Matrix4x4.CreateRotationX(-MathF.PI / 2f);

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    private readonly ShapeMeshes meshes = new();
    private readonly MeshUploads uploads = new();
    private readonly TextureCache textures = new();
    private readonly RenderList list = new();
    private readonly ParticleDrawer particles = new();
    private readonly LitShader single = new(instanced: false);
    private readonly LitShader instanced = new(instanced: true);
    private readonly LitShader sprites = new(instanced: false, cutout: true);
    private readonly RlMesh quad;
    private RlMaterial singleMaterial;
    private RlMaterial instancedMaterial;
    private RlMaterial spriteMaterial;
    private Texture2D white;
    private Matrix4x4[] coarse = new Matrix4x4[64];
    private Matrix4x4[] detailed = new Matrix4x4[64];
    // The library wants column-vector matrices: the engine's transposed.
    private Matrix4x4[] transposed = new Matrix4x4[64];

    public unsafe SceneDrawer()
    {
        singleMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial = Raylib.LoadMaterialDefault();
        white = singleMaterial.Maps[0].Texture;
        if (single.IsValid)
        {
            singleMaterial.Shader = single.Shader;
        }
        else
        {
            Log.Warning("The lit shader did not compile; the scene is drawn unlit.");
        }
        if (instanced.IsValid)
        {
            instancedMaterial.Shader = instanced.Shader;
        }
        spriteMaterial = Raylib.LoadMaterialDefault();
        if (sprites.IsValid)
        {
            spriteMaterial.Shader = sprites.Shader;
        }
        quad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    /// <summary>Renderers drawn and left out in the last frame.</summary>
    public (int Drawn, int Culled, int Batches) LastFrame => (list.Drawn, list.Culled, list.BatchCount);

    /// <summary>
    /// Draws every live renderer as <paramref name="camera"/> sees it into a viewport of <paramref name="width"/> by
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
        var aspect = (float)width / Math.Max(height, 1);
        var projection = Raymath.MatrixPerspective(fieldOfView, aspect, near, far);
        var forward = camera.Transform.Forward;
        // Pixels covered by one world unit at a distance of one unit along the view axis.
        var pixelsPerUnit = height * 0.5f / MathF.Tan(fieldOfView * 0.5f);

        list.Build(camera, aspect);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        SetFrame(single, eye);
        if (instanced.IsValid)
        {
            SetFrame(instanced, eye);
        }
        if (sprites.IsValid)
        {
            SetFrame(sprites, eye);
        }
        var now = Engine.Time.RealtimeSinceStartup;
        // Opaque batches first, then the see-through sprites over them.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var b = 0; b < list.BatchCount; b++)
            {
                var batch = list[b];
                var key = batch.Key;
                if ((key.Kind == RenderItemKind.Sprite) != (pass == 1))
                {
                    continue;
                }
                var color = new Vector4(key.Color.r, key.Color.g, key.Color.b, key.Color.a);
                var texture = white;
                if (key.Texture is { } engineTexture && !textures.TryGet(engineTexture, now, out texture))
                {
                    texture = white;
                }
                if (key.Kind == RenderItemKind.Sprite)
                {
                    Rlgl.DisableBackfaceCulling();
                    DrawSprites(batch, color, texture);
                    continue;
                }
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(key.Mirrored ? 1 : 0);
                if (key.Kind == RenderItemKind.Mesh)
                {
                    Submit(uploads.Get(key.Mesh!), batch.Transforms, batch.Count, color, texture);
                }
                else
                {
                    DrawShapes(key.Shape, batch, color, eye, forward, pixelsPerUnit);
                }
            }
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        particles.Draw(camera.Transform.Right, camera.Transform.Up);
        worldCanvases?.DrawWorld();
        Rlgl.SetCullFace(1);
        textures.Sweep(now);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        meshes.Dispose();
        uploads.Dispose();
        textures.Dispose();
        particles.Dispose();
        Raylib.UnloadMesh(quad);
        // Unloading a material also releases its shader when that is not the library's default.
        Raylib.UnloadMaterial(singleMaterial);
        Raylib.UnloadMaterial(instancedMaterial);
        Raylib.UnloadMaterial(spriteMaterial);
    }

    private unsafe void DrawSprites(RenderBatch batch, Vector4 color, Texture2D texture)
    {
        if (!sprites.IsValid)
        {
            // The plane lies in XZ facing up; the sprite stands in XY facing -Z.
            Submit(quad, batch.Transforms, batch.Count, color, texture, SpriteTurn);
            return;
        }
        sprites.SetObjectColor(color);
        spriteMaterial.Maps[0].Texture = texture;
        for (var i = 0; i < batch.Count; i++)
        {
            Raylib.DrawMesh(quad, spriteMaterial, Matrix4x4.Transpose(SpriteTurn * batch.Transforms[i]));
        }
    }

    private void DrawShapes(Shape shape, RenderBatch batch, Vector4 color, Vector3 eye, Vector3 forward, float pixelsPerUnit)
    {
        var offset = meshes.Offset(shape);
        if (!ShapeMeshes.IsRound(shape))
        {
            Submit(meshes.Mesh(shape, false), batch.Transforms, batch.Count, color, white, offset);
            return;
        }
        // Round shapes split by size on screen into the coarse and the detailed mesh.
        Grow(ref coarse, batch.Count);
        Grow(ref detailed, batch.Count);
        int c = 0, d = 0;
        for (var i = 0; i < batch.Count; i++)
        {
            var world = offset * batch.Transforms[i];
            if (PixelRadius(world, eye, forward, pixelsPerUnit) >= DetailedFromPixels)
            {
                detailed[d++] = world;
            }
            else
            {
                coarse[c++] = world;
            }
        }
        Submit(meshes.Mesh(shape, false), coarse, c, color, white);
        Submit(meshes.Mesh(shape, true), detailed, d, color, white);
    }

    private unsafe void Submit(RlMesh mesh, Matrix4x4[] worlds, int count, Vector4 color, Texture2D texture, Matrix4x4? offset = null)
    {
        if (count == 0)
        {
            return;
        }
        Grow(ref transposed, count);
        for (var i = 0; i < count; i++)
        {
            transposed[i] = Matrix4x4.Transpose(offset is { } o ? o * worlds[i] : worlds[i]);
        }
        if (count == 1 || !instanced.IsValid)
        {
            single.SetObjectColor(color);
            singleMaterial.Maps[0].Texture = texture;
            for (var i = 0; i < count; i++)
            {
                Raylib.DrawMesh(mesh, singleMaterial, transposed[i]);
            }
            return;
        }
        instanced.SetObjectColor(color);
        instancedMaterial.Maps[0].Texture = texture;
        Raylib.DrawMeshInstanced(mesh, instancedMaterial, transposed, count);
    }

    private static void Grow(ref Matrix4x4[] array, int count)
    {
        if (array.Length < count)
        {
            array = new Matrix4x4[Math.Max(count, array.Length * 2)];
        }
    }

    // Rough on-screen radius of a round shape of unit diameter under the world matrix: enough to pick a level of detail.
    private static float PixelRadius(in Matrix4x4 world, Vector3 eye, Vector3 forward, float pixelsPerUnit)
    {
        var depth = Vector3.Dot(world.Translation - eye, forward);
        if (depth <= 0.01f)
        {
            return float.MaxValue;
        }

        return 0.5f * Renderer.MaxScale(world) * pixelsPerUnit / depth;
    }

    private void SetFrame(LitShader shader, Vector3 eye)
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

        var fog = RenderSettings.FogColor;
        // Without fog the range starts beyond anything drawable.
        var range = RenderSettings.Fog
            ? new Vector2(RenderSettings.FogStartDistance, MathF.Max(RenderSettings.FogEndDistance, RenderSettings.FogStartDistance + 0.01f))
            : new Vector2(1e30f, 2e30f);
        shader.SetFrame(direction, color, ambient, eye, new Vector3(fog.r, fog.g, fog.b), range);
    }
}
