namespace Engine;

/// <summary>
/// An image: the encoded bytes (PNG or JPEG) plus the size read from their header. The window host decodes and uploads
/// it when drawn; headless code only passes it around.
/// </summary>
public sealed class Texture
{
    private Texture(byte[] encoded, ImageFormat format, int width, int height)
    {
        Bytes = encoded;
        Format = format;
        Width = width;
        Height = height;
    }

    /// <summary>The encoded image as received or loaded. Shared: do not modify.</summary>
    public byte[] Bytes { get; }

    public ImageFormat Format { get; }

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
            ? new Texture(encoded, format, width, height)
            : null;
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
