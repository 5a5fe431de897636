namespace Engine.Desktop;

/// <summary>A clipping rectangle in whole window pixels (top-left origin, y down); empty when it has no area.</summary>
internal readonly record struct ScissorRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>The pixels whose centres lie inside the given window-space rectangle.</summary>
    public static ScissorRect FromWindow(float x, float y, float width, float height)
    {
        var left = Edge(x);
        var top = Edge(y);
        var right = Edge(x + MathF.Max(width, 0f));
        var bottom = Edge(y + MathF.Max(height, 0f));
        return new ScissorRect(left, top, Math.Max(right - left, 0), Math.Max(bottom - top, 0));
    }

    // The first pixel whose centre is at or past the coordinate.
    private static int Edge(float coordinate) => (int)MathF.Ceiling(coordinate - 0.5f);

    /// <summary>The overlap of both rectangles; an empty rectangle when they do not overlap.</summary>
    public ScissorRect Intersect(ScissorRect other)
    {
        var left = Math.Max(X, other.X);
        var top = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        return right <= left || bottom <= top ? new ScissorRect(left, top, 0, 0) : new ScissorRect(left, top, right - left, bottom - top);
    }
}
