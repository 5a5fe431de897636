using Raylib_cs;
using EngineTexture = Engine.Texture;

namespace Engine.Desktop;

/// <summary>
/// The GPU copies of the engine's textures: each <see cref="EngineTexture"/> is decoded from its bytes (or taken from its pixels) and uploaded the first
/// time it is drawn, then reused. Copies of destroyed textures, and of textures not drawn for <see cref="KeepUnusedSeconds"/>,
/// are released by <see cref="Sweep"/>. Main thread, with the window open.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    /// <summary>How long a texture nobody draws stays uploaded.</summary>
    public const double KeepUnusedSeconds = 5.0;

    private const double SweepEverySeconds = 1.0;

    private readonly Dictionary<EngineTexture, UploadedTexture> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> doomed = new();
    private double lastSweep;

    public int Count => entries.Count;

    /// <summary>
    /// The uploaded copy of <paramref name="texture"/>, decoding it on first use; false when the texture is destroyed or its
    /// bytes could not be decoded (that is logged once per texture).
    /// </summary>
    public bool TryGet(EngineTexture texture, double now, out Texture2D uploaded)
    {
        if (!texture.IsAlive)
        {
            uploaded = default;
            return false;
        }

        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = Upload(texture);
            entries.Add(texture, entry);
        }

        entry.LastUsed = now;
        uploaded = entry.Texture;
        return entry.Valid;
    }

    /// <summary>Releases copies of destroyed and long-unused textures; cheap to call every frame.</summary>
    public void Sweep(double now)
    {
        if (now - lastSweep < SweepEverySeconds)
        {
            return;
        }

        lastSweep = now;
        foreach (var pair in entries)
        {
            if (!pair.Key.IsAlive || now - pair.Value.LastUsed > KeepUnusedSeconds)
            {
                doomed.Add(pair.Key);
            }
        }

        for (var i = 0; i < doomed.Count; i++)
        {
            if (entries.Remove(doomed[i], out var entry))
            {
                Release(entry);
            }
        }

        doomed.Clear();
    }

    public void Dispose()
    {
        foreach (var pair in entries)
        {
            Release(pair.Value);
        }

        entries.Clear();
    }

    private static UploadedTexture Upload(EngineTexture texture)
    {
        if (texture.Pixels is { } pixels)
        {
            return UploadPixels(texture, pixels);
        }

        var image = Raylib.LoadImageFromMemory(texture.Format == ImageFormat.Jpeg ? ".jpg" : ".png", texture.Bytes);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"Could not decode the image {texture}; it is not drawn.");
            return new UploadedTexture(default, false);
        }

        try
        {
            var uploaded = Raylib.LoadTextureFromImage(image);
            if (!Raylib.IsTextureValid(uploaded))
            {
                Log.Warning($"Could not upload the image {texture}; it is not drawn.");
                return new UploadedTexture(default, false);
            }

            // Icons are often drawn well below their size: mipmaps keep them from shimmering.
            Raylib.GenTextureMipmaps(ref uploaded);
            Raylib.SetTextureFilter(uploaded, uploaded.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            return new UploadedTexture(uploaded, true);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Pixels made in code go up as they are: a blank RGBA image of the size gives the texture, then the pixels replace it.
    private static UploadedTexture UploadPixels(EngineTexture texture, byte[] pixels)
    {
        var image = Raylib.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.Blank);
        try
        {
            var uploaded = Raylib.LoadTextureFromImage(image);
            if (!Raylib.IsTextureValid(uploaded))
            {
                Log.Warning($"Could not upload the image {texture}; it is not drawn.");
                return new UploadedTexture(default, false);
            }

            Raylib.UpdateTexture(uploaded, pixels);
            Raylib.GenTextureMipmaps(ref uploaded);
            Raylib.SetTextureFilter(uploaded, uploaded.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            return new UploadedTexture(uploaded, true);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Release(UploadedTexture entry)
    {
        if (entry.Valid)
        {
            Raylib.UnloadTexture(entry.Texture);
        }
    }
}
