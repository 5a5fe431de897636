namespace Engine;

/// <summary>
/// A rectangle drawn with a part (<see cref="uvRect"/>, 0..1 of the texture, origin at its bottom-left, v up) of a texture;
/// plain colour without one.
/// </summary>
public sealed class RawImage : Graphic
{
    [EditorField] public Texture? texture;
    [EditorField] public RectF uvRect = new(0f, 0f, 1f, 1f);

    internal override CanvasDrawKind DrawKind => CanvasDrawKind.RawImage;
}
