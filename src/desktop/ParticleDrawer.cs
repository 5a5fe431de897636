using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the live particle systems as camera-facing soft discs, all in one batch of textured quads, after the opaque
/// shapes: depth-tested against them but not writing depth, so particles never hide each other.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int SpriteSize = 64;

    private readonly Texture2D sprite;

    public ParticleDrawer()
    {
        sprite = MakeSprite();
    }

    /// <summary>A white disc fading to transparent at its rim, the look of every particle.</summary>
    public static Texture2D MakeSprite()
    {
        var image = Raylib.GenImageGradientRadial(SpriteSize, SpriteSize, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Draws every particle as seen by a camera with these world axes; the 3D matrices must be set.</summary>
    public void Draw(Vector3 cameraRight, Vector3 cameraUp)
    {
        var systems = ParticleSystem.Live;
        if (systems.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(sprite.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var s = 0; s < systems.Count; s++)
        {
            if (systems[s].DrawnOnCanvas)
            {
                continue;
            }

            var particles = systems[s].Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f || p.Color.a <= 0f)
                {
                    continue;
                }

                Rlgl.CheckRenderBatchLimit(4);
                var half = p.Size * 0.5f;
                var right = cameraRight * half;
                var up = cameraUp * half;
                var c = p.Color;
                Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
                Corner(p.Position - right + up, 0f, 0f);
                Corner(p.Position - right - up, 0f, 1f);
                Corner(p.Position + right - up, 1f, 1f);
                Corner(p.Position + right + up, 1f, 0f);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(sprite);

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private static byte Byte(float channel) => (byte)Math.Clamp((int)(channel * 255f + 0.5f), 0, 255);
}
