using Raylib_cs;

namespace Engine.Desktop;

/// <summary>One entry of the <see cref="TextureCache"/>: the GPU copy (when decoding worked) and when it was last drawn.</summary>
internal sealed class UploadedTexture(Texture2D texture, bool valid)
{
    public Texture2D Texture { get; } = texture;

    /// <summary>False when the bytes could not be decoded or uploaded; such a texture is skipped, not retried every frame.</summary>
    public bool Valid { get; } = valid;

    public double LastUsed { get; set; }
}
