using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// From an object's unscaled canvas space (the space of its <see cref="LayoutRect.Rect"/>) to window pixels: the object's
/// and its parents' scales, then the canvas's scale.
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

    /// <summary>Window pixels per local unit on each axis.</summary>
    public Vector2 Scale { get; }

    public static CanvasMapping For(LayoutRect rect, float canvasScale) =>
        new(rect.LocalToCanvas(Vector2.Zero) * canvasScale, rect.WorldScale * canvasScale);

    public Vector2 Point(float x, float y) => new(x * Scale.X + Offset.X, y * Scale.Y + Offset.Y);

    /// <summary>A local rectangle in window pixels, turned the right way round when a scale is negative.</summary>
    public Rectangle Rect(RectF rect)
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

        return new Rectangle(x, y, width, height);
    }
}
