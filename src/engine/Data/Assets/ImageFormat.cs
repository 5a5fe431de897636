namespace Engine;

/// <summary>The encodings a <see cref="Texture"/> can hold.</summary>
public enum ImageFormat
{
    Png,
    Jpeg,
}
