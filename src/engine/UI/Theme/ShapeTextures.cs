using System.Numerics;

namespace Engine;

/// <summary>
/// The theme's shapes drawn into pixel textures in code: rounded rectangles with an optional border (nine-slice ready, see
/// <see cref="SliceBorder"/>), circles, rings, stars and soft shadows. Edges are anti-aliased by coverage of each pixel's centre;
/// colours are baked in, so an image colour of white shows them as made. Made once per look, not per frame; the pixels
/// are drawn when first used (drawn or read), so shapes of windows never shown cost nothing.
/// </summary>
public static class ShapeTextures
{
    /// <summary>
    /// A <paramref name="width"/> x <paramref name="height"/> rectangle with corners of <paramref name="radius"/> pixels, filled with
    /// <paramref name="fill"/> inside a border of <paramref name="borderWidth"/> pixels of <paramref name="borderColor"/>.
    /// </summary>
    public static Texture RoundedRectangle(int width, int height, float radius, Color fill, float borderWidth = 0f, Color borderColor = default)
    {
        width = System.Math.Max(width, 1);
        height = System.Math.Max(height, 1);
        radius = System.Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        borderWidth = System.Math.Clamp(borderWidth, 0f, MathF.Min(width, height) * 0.5f);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        var innerHalf = half - new Vector2(borderWidth);
        var innerRadius = MathF.Max(radius - borderWidth, 0f);
        return Texture.Drawn(width, height, () =>
        {
            var pixels = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                    var outer = Coverage(RoundedBoxDistance(p, half, radius));
                    var inner = borderWidth > 0f ? MathF.Min(Coverage(RoundedBoxDistance(p, innerHalf, innerRadius)), outer) : outer;
                    Write(pixels, (y * width + x) * 4, fill, inner, borderColor, outer - inner);
                }
            }
            return pixels;
        });
    }

    /// <summary>A filled circle of <paramref name="diameter"/> pixels, with an optional border.</summary>
    public static Texture Circle(int diameter, Color fill, float borderWidth = 0f, Color borderColor = default) =>
        RoundedRectangle(diameter, diameter, diameter * 0.5f, fill, borderWidth, borderColor);

    /// <summary>A ring of <paramref name="diameter"/> pixels across, <paramref name="thickness"/> pixels wide, clear inside.</summary>
    public static Texture Ring(int diameter, float thickness, Color color) =>
        RoundedRectangle(diameter, diameter, diameter * 0.5f, Color.Clear, thickness, color);

    /// <summary>
    /// A shadow for a rounded rectangle: solid <paramref name="color"/> over the rectangle inset by <paramref name="blur"/> on each
    /// side, fading smoothly to clear over <paramref name="blur"/> pixels outside it. Nine-slice it with
    /// <see cref="SliceBorder"/>(radius + blur).
    /// </summary>
    public static Texture SoftShadow(int width, int height, float radius, float blur, Color color)
    {
        width = System.Math.Max(width, 1);
        height = System.Math.Max(height, 1);
        blur = System.Math.Clamp(blur, 0f, MathF.Min(width, height) * 0.5f);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        var core = half - new Vector2(blur);
        radius = System.Math.Clamp(radius, 0f, MathF.Max(MathF.Min(core.X, core.Y), 0f));
        return Texture.Drawn(width, height, () =>
        {
            var pixels = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var d = RoundedBoxDistance(new Vector2(x + 0.5f, y + 0.5f) - half, core, radius);
                    var t = blur > 0f ? System.Math.Clamp(d / blur, 0f, 1f) : (d <= 0f ? 0f : 1f);
                    // Smoothstep falloff: no visible band where the fade starts or ends.
                    var amount = 1f - t * t * (3f - 2f * t);
                    Write(pixels, (y * width + x) * 4, color, amount, default, 0f);
                }
            }
            return pixels;
        });
    }

    /// <summary>
    /// A five-pointed star, point up, <paramref name="size"/> pixels across, filled with <paramref name="fill"/> and outlined by
    /// <paramref name="borderWidth"/> pixels of <paramref name="borderColor"/>; edges anti-aliased by 4 x 4 samples a pixel.
    /// </summary>
    public static Texture Star(int size, Color fill, float borderWidth = 0f, Color borderColor = default)
    {
        size = System.Math.Max(size, 1);
        var outer = StarPoints(size * 0.5f, size * 0.5f, size * 0.5f);
        var inner = StarPoints(size * 0.5f, size * 0.5f, MathF.Max(size * 0.5f - borderWidth * 1.6f, 0f));
        return Texture.Drawn(size, size, () =>
        {
            var pixels = new byte[size * size * 4];
            const int samples = 4;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var inOuter = 0;
                    var inInner = 0;
                    for (var sy = 0; sy < samples; sy++)
                    {
                        for (var sx = 0; sx < samples; sx++)
                        {
                            var p = new Vector2(x + (sx + 0.5f) / samples, y + (sy + 0.5f) / samples);
                            if (Inside(outer, p))
                            {
                                inOuter++;
                                if (borderWidth <= 0f || Inside(inner, p))
                                {
                                    inInner++;
                                }
                            }
                        }
                    }
                    const float all = samples * samples;
                    Write(pixels, (y * size + x) * 4, fill, inInner / all, borderColor, (inOuter - inInner) / all);
                }
            }
            return pixels;
        });
    }

    /// <summary>The nine-slice borders (left, top, right, bottom, in texture pixels) that keep corners of <paramref name="corner"/> pixels whole.</summary>
    public static Vector4 SliceBorder(float corner)
    {
        var b = MathF.Ceiling(MathF.Max(corner, 0f)) + 1f;
        return new Vector4(b, b, b, b);
    }

    // Signed distance from p (relative to the centre) to a box of half-size `half` with rounded corners; negative inside.
    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // The ten corners of a star of outer radius r about (cx, cy), rows from the top, first point straight up.
    private static Vector2[] StarPoints(float cx, float cy, float r)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? r : r * 0.45f;
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(cx + radius * MathF.Cos(angle), cy + radius * MathF.Sin(angle) + r * 0.06f);
        }
        return points;
    }

    // Even-odd test of a point against a closed polygon.
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    private static float Coverage(float distance) => System.Math.Clamp(0.5f - distance, 0f, 1f);

    // Two colours with their coverages, composed (premultiplied) and written back as straight RGBA.
    private static void Write(byte[] pixels, int i, Color a, float coverA, Color b, float coverB)
    {
        var alphaA = a.a * coverA;
        var alphaB = b.a * MathF.Max(coverB, 0f);
        var alpha = alphaA + alphaB;
        if (alpha <= 0f)
        {
            return;
        }
        pixels[i] = ToByte((a.r * alphaA + b.r * alphaB) / alpha);
        pixels[i + 1] = ToByte((a.g * alphaA + b.g * alphaB) / alpha);
        pixels[i + 2] = ToByte((a.b * alphaA + b.b * alphaB) / alpha);
        pixels[i + 3] = ToByte(alpha);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(System.Math.Clamp(v, 0f, 1f) * 255f);
}
