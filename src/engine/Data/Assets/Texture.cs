namespace Engine;

/// <summary>
/// An image: either the encoded bytes (PNG or JPEG) plus the size read from their header, or raw RGBA pixels made in code.
/// The window host decodes (or takes the pixels as they are) and uploads it when drawn; headless code only passes it around.
/// </summary>
public sealed class Texture
{
    private readonly object drawGate = new();
    private byte[]? pixels;
    private Func<byte[]>? draw;

    private Texture(byte[] encoded, ImageFormat format, int width, int height, byte[]? pixels, Func<byte[]>? draw = null)
    {
        Bytes = encoded;
        Format = format;
        Width = width;
        Height = height;
        this.pixels = pixels;
        this.draw = draw;
    }

    /// <summary>The encoded image as received or loaded; empty for a texture made from pixels. Shared: do not modify.</summary>
    public byte[] Bytes { get; }

    public ImageFormat Format { get; }

    /// <summary>
    /// For a texture made from pixels: 4 bytes (red, green, blue, alpha, not premultiplied) per pixel, rows from the top;
    /// null for an encoded image. Shared: do not modify.
    /// </summary>
    public byte[]? Pixels
    {
        get
        {
            if (Volatile.Read(ref draw) != null)
            {
                lock (drawGate)
                {
                    if (draw != null)
                    {
                        pixels = draw();
                        Volatile.Write(ref draw, null);
                    }
                }
            }
            return pixels;
        }
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A name for logs: the asset path or the URL it came from.</summary>
    public string Name { get; set; } = "";

    /// <summary>False once destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Makes a texture of PNG or JPEG bytes; null when the bytes are no such image.</summary>
    public static Texture? FromEncoded(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        return ImageHeader.TryRead(encoded, out var format, out var width, out var height)
            ? new Texture(encoded, format, width, height, null)
            : null;
    }

    /// <summary>
    /// Makes a texture of <paramref name="rgba"/> (copied): 4 bytes per pixel, red, green, blue, alpha, rows from the top.
    /// Null (and an error logged) when the size is not positive or the length is not width x height x 4.
    /// </summary>
    public static Texture? FromPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || (long)width * height * 4 != rgba.Length)
        {
            Log.Error($"A texture of {width}x{height} pixels needs {(long)System.Math.Max(width, 0) * System.Math.Max(height, 0) * 4} bytes, not {rgba.Length}; none made.");
            return null;
        }
        return new Texture(Array.Empty<byte>(), ImageFormat.Png, width, height, rgba.ToArray());
    }

    /// <summary>
    /// A texture of <paramref name="width"/> x <paramref name="height"/> pixels that <paramref name="draw"/> makes (4 bytes
    /// per pixel, as <see cref="FromPixels"/>) the first time they are used: shapes drawn in code for windows that may
    /// never be shown. The size must be positive.
    /// </summary>
    internal static Texture Drawn(int width, int height, Func<byte[]> draw) =>
        new(Array.Empty<byte>(), ImageFormat.Png, width, height, null, draw);

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>) from the top-left of a texture made from pixels; clear for an encoded one.</summary>
    public Color GetPixel(int x, int y)
    {
        if (Pixels == null || (uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Color.Clear;
        }
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>Releases the texture; later draws skip it. Destroying twice or null is harmless.</summary>
    public static void Destroy(Texture? texture)
    {
        if (texture != null)
        {
            texture.IsAlive = false;
        }
    }

    public override string ToString() => (Name.Length > 0 ? Name : "Texture") + " " + Width + "x" + Height;
}
