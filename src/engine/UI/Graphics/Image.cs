using System.Numerics;

namespace Engine;

/// <summary>
/// A rectangle drawn with a texture (or a plain colour when <see cref="sprite"/> is null), simple, nine-sliced or filled.
/// </summary>
public sealed partial class Image : Graphic
{
    /// <summary>Left fill origin for horizontal fills, top for vertical ones, top for radial ones.</summary>
    public const int OriginLeftOrTop = 0;

    /// <summary>Right fill origin for horizontal fills, bottom for vertical ones; radial origins go on clockwise: 1 right, 2 bottom, 3 left.</summary>
    public const int OriginRightOrBottom = 1;

    [EditorField] public Texture? sprite;
    [EditorField] public ImageType type;

    /// <summary>Nine-slice borders in texture pixels: left, top, right, bottom (X, Y, Z, W).</summary>
    [EditorField] public Vector4 border;

    /// <summary>Canvas units per texture pixel of the borders.</summary>
    [EditorField] public float borderScale = 1f;

    [EditorField] public float fillAmount = 1f;
    [EditorField] public FillMethod fillMethod;
    [EditorField] public int fillOrigin;
    [EditorField] public bool fillClockwise = true;
    [EditorField] public bool preserveAspect;

    internal override CanvasDrawKind DrawKind => CanvasDrawKind.Image;

    /// <summary>The clamped fill amount (0..1).</summary>
    public float FillAmountClamped => float.IsNaN(fillAmount) ? 0f : System.Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>
    /// The rectangle to draw in, in the object's unscaled canvas space: the layout rectangle, or with
    /// <see cref="preserveAspect"/> the largest centred rectangle with the texture's aspect ratio.
    /// </summary>
    public RectF DrawRect
    {
        get
        {
            var r = LayoutRect.Rect;
            if (!preserveAspect || sprite == null || sprite.Width <= 0 || sprite.Height <= 0 || r.Width <= 0f || r.Height <= 0f)
            {
                return r;
            }
            var aspect = (float)sprite.Width / sprite.Height;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                return new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            var h = r.Width / aspect;
            return new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
    }

    /// <summary>Sets the rectangle's size to the texture's size in pixels (nothing without a texture).</summary>
    public void SetNativeSize()
    {
        if (sprite != null)
        {
            LayoutRect.SetSizeWithCurrentAnchors(new Vector2(sprite.Width, sprite.Height));
        }
    }
}
