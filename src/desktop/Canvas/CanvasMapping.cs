using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// From an object's unscaled canvas space (the space of its <see cref="LayoutRect.Rect"/>: origin at the bottom-left, y up)
/// to window pixels (origin at the top-left, y down): the object's and its parents' scales, then the canvas's scale, then
/// the flip of y against the window's height. This is the drawer's only flip between the two spaces.
/// </summary>
readonly struct CanvasMapping
{
    public CanvasMapping(Vector2 offset, Vector2 scale)
    {
        Offset = offset;
        Scale = scale;
    }

    /// <summary>Where the local origin lands, in window pixels.</summary>
    public Vector2 Offset { get; }

    /// <summary>Window pixels per local unit on each axis; y is negative for an upright object, as window y runs down.</summary>
    public Vector2 Scale { get; }

    public static CanvasMapping For(LayoutRect rect, float canvasScale, float windowHeight)
    {
        var origin = rect.LocalToCanvas(Vector2.Zero) * canvasScale;
        var scale = rect.WorldScale * canvasScale;
        return new(new Vector2(origin.X, windowHeight - origin.Y), new Vector2(scale.X, -scale.Y));
    }

    /// <summary>Canvas space itself (no object scales) in window pixels.</summary>
    public static CanvasMapping ForCanvas(float canvasScale, float windowHeight) =>
        new(new Vector2(0f, windowHeight), new Vector2(canvasScale, -canvasScale));

    public Vector2 Point(float x, float y) => new(x * Scale.X + Offset.X, y * Scale.Y + Offset.Y);

    /// <summary>A local rectangle in window pixels, ready to draw.</summary>
    public Rectangle Rect(RectF rect) => WindowRect(rect).ToRaylib();

    /// <summary>A local rectangle in window pixels (X, Y its top-left corner in the window), turned the right way round.</summary>
    public RectF WindowRect(RectF rect)
    {
        var x = rect.X * Scale.X + Offset.X;
        var y = rect.Y * Scale.Y + Offset.Y;
        var width = rect.Width * Scale.X;
        var height = rect.Height * Scale.Y;
        if (width < 0f)
        {
            x += width;
            width = -width;
        }

        if (height < 0f)
        {
            y += height;
            height = -height;
        }

        return new RectF(x, y, width, height);
    }
}
