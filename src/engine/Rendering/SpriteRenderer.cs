using System.Numerics;

namespace Engine;

/// <summary>
/// A flat picture of <see cref="Size"/> world units in the object's local XY plane, centred on it and seen from both
/// sides, tinted by <see cref="Renderer.Color"/> (and the material's colour). Without a texture it is a plain quad.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [EditorField] public Texture? Texture;
    [EditorField] public Vector2 Size = Vector2.One;

    // Of the unit quad: the size is part of the drawn matrix.
    internal override float LocalRadius => 0.7072f;
}
