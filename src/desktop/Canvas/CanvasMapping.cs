using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// From an object's unscaled canvas space (the space of its <see cref="LayoutRect.Rect"/>: origin at the bottom-left, y up)
/// to window pixels (origin at the top-left, y down), upright: an offset and a scale per axis. The mapping itself comes from
/// the engine's canvas draw list; a turned one is split into this and a turn (<see cref="Split"/>).
/// </summary>
internal readonly struct CanvasMapping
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

    /// <summary>
    /// Splits a mapping to window pixels into an upright one and a turn of <paramref name="degrees"/> (clockwise on screen)
    /// about <paramref name="centre"/> (window pixels), the image of <paramref name="pivot"/>: drawing upright with the
    /// result under that turn draws what <paramref name="toWindow"/> says. No turn for a mapping that keeps axes upright.
    /// </summary>
    public static CanvasMapping Split(in Matrix3x2 toWindow, Vector2 pivot, out float degrees, out Vector2 centre)
    {
        var m = toWindow;
        centre = Vector2.Transform(pivot, m);
        degrees = 0f;
        // A half turn can come as an exact flip of both axes (window y runs down, so upright has y negative).
        if (m.M12 != 0f || m.M21 != 0f || (m.M11 < 0f && m.M22 > 0f))
        {
            // The turn that takes the local x axis where the mapping takes it (window y runs down).
            var angle = MathF.Atan2(m.M12, m.M11);
            if (m.M11 == 0f && m.M12 == 0f)
            {
                angle = MathF.Atan2(-m.M21, m.M22);
            }
            m *= Matrix3x2.CreateRotation(-angle, centre);
            degrees = angle * (180f / MathF.PI);
        }
        return new(new Vector2(m.M31, m.M32), new Vector2(m.M11, m.M22));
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
