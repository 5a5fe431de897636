using System.Numerics;
using Engine;

namespace GAME.LevelMainScreenView;

/// <summary>
/// A small pixel canvas for the screens' pictures: shapes given as signed distances (negative inside) are filled over
/// what is there, anti-aliased by 4 x 4 samples a pixel. Coordinates are in units of the picture's side (0..1, y down),
/// so one drawing serves every size. Made once when the screens are built, never per frame.
/// </summary>
public sealed class IconCanvas
{
    private const int Samples = 4;

    private readonly int width;
    private readonly int height;
    private readonly float[] rgba;

    public IconCanvas(int width, int height)
    {
        this.width = System.Math.Max(width, 1);
        this.height = System.Math.Max(height, 1);
        rgba = new float[this.width * this.height * 4];
    }

    /// <summary>A square canvas.</summary>
    public IconCanvas(int size) : this(size, size)
    {
    }

    /// <summary>Fills the shape <paramref name="distance"/> (of a point in picture units) with <paramref name="color"/>.</summary>
    public IconCanvas Fill(Func<Vector2, float> distance, Color color)
    {
        var scale = 1f / System.Math.Max(width, height);
        // Farther than this from the edge, a pixel is wholly in or out: no need to sample it.
        var reach = 0.75f * scale;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var centre = distance(new Vector2((x + 0.5f) * scale, (y + 0.5f) * scale));
                if (centre > reach)
                {
                    continue;
                }
                var coverage = 1f;
                if (centre > -reach)
                {
                    var inside = 0;
                    for (var sy = 0; sy < Samples; sy++)
                    {
                        for (var sx = 0; sx < Samples; sx++)
                        {
                            var p = new Vector2((x + (sx + 0.5f) / Samples) * scale, (y + (sy + 0.5f) / Samples) * scale);
                            if (distance(p) <= 0f)
                            {
                                inside++;
                            }
                        }
                    }
                    coverage = inside / (float)(Samples * Samples);
                }
                if (coverage > 0f)
                {
                    Blend((y * width + x) * 4, color, color.a * coverage);
                }
            }
        }
        return this;
    }

    /// <summary>Fills the shape, then the same shape grown by <paramref name="outline"/> under it in <paramref name="outlineColor"/>.</summary>
    public IconCanvas FillOutlined(Func<Vector2, float> distance, Color color, float outline, Color outlineColor)
    {
        Fill(p => distance(p) - outline, outlineColor);
        return Fill(distance, color);
    }

    /// <summary>The picture as a texture; straight (not premultiplied) colours.</summary>
    public Texture ToTexture(string name)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a <= 0f)
            {
                continue;
            }
            pixels[i] = ToByte(rgba[i] / a);
            pixels[i + 1] = ToByte(rgba[i + 1] / a);
            pixels[i + 2] = ToByte(rgba[i + 2] / a);
            pixels[i + 3] = ToByte(a);
        }
        var texture = Texture.FromPixels(width, height, pixels)!;
        texture.Name = name;
        return texture;
    }

    // Shapes, as signed distances in picture units.

    public static Func<Vector2, float> Circle(float cx, float cy, float radius) =>
        p => Vector2.Distance(p, new Vector2(cx, cy)) - radius;

    public static Func<Vector2, float> Ellipse(float cx, float cy, float rx, float ry) =>
        p =>
        {
            var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
            return (q.Length() - 1f) * MathF.Min(rx, ry);
        };

    public static Func<Vector2, float> Ring(float cx, float cy, float radius, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - radius) - thickness * 0.5f;

    /// <summary>A box of the given centre and size, corners rounded by <paramref name="radius"/>.</summary>
    public static Func<Vector2, float> Box(float cx, float cy, float w, float h, float radius = 0f) =>
        p =>
        {
            var q = Vector2.Abs(p - new Vector2(cx, cy)) - new Vector2(w * 0.5f - radius, h * 0.5f - radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };

    /// <summary>A stroke from a to b, <paramref name="thickness"/> across, with round ends.</summary>
    public static Func<Vector2, float> Line(float ax, float ay, float bx, float by, float thickness) =>
        p =>
        {
            var a = new Vector2(ax, ay);
            var ab = new Vector2(bx, by) - a;
            var t = System.Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - thickness * 0.5f;
        };

    /// <summary>A closed polygon (points x0, y0, x1, y1, ...): the distance to its edges, negative inside.</summary>
    public static Func<Vector2, float> Polygon(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        }
        return p =>
        {
            var best = float.MaxValue;
            var inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[i];
                var b = points[j];
                var ab = b - a;
                var t = System.Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                {
                    inside = !inside;
                }
            }
            return inside ? -best : best;
        };
    }

    /// <summary>Both shapes.</summary>
    public static Func<Vector2, float> Union(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Min(a(p), b(p));

    /// <summary>The first shape without the second.</summary>
    public static Func<Vector2, float> Cut(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    /// <summary>Where both shapes are.</summary>
    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>The shape turned by <paramref name="degrees"/> (clockwise on screen) about (cx, cy).</summary>
    public static Func<Vector2, float> Turn(Func<Vector2, float> shape, float cx, float cy, float degrees)
    {
        var r = -degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        var c = new Vector2(cx, cy);
        return p =>
        {
            var d = p - c;
            return shape(c + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos));
        };
    }

    // "Over" in premultiplied colour.
    private void Blend(int i, Color color, float alpha)
    {
        var keep = 1f - alpha;
        rgba[i] = color.r * alpha + rgba[i] * keep;
        rgba[i + 1] = color.g * alpha + rgba[i + 1] * keep;
        rgba[i + 2] = color.b * alpha + rgba[i + 2] * keep;
        rgba[i + 3] = alpha + rgba[i + 3] * keep;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(System.Math.Clamp(v, 0f, 1f) * 255f);
}
