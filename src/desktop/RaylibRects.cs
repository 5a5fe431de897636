using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Hands the engine's rectangles to the window library as they are (no flip; the caller has mapped them).</summary>
internal static class RaylibRects
{
    public static Rectangle ToRaylib(this RectF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
