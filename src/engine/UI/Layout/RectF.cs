using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// An axis-aligned rectangle: X, Y is the minimum corner. In canvas space (y up) that is the bottom-left corner, so
/// <see cref="Bottom"/> is Y and <see cref="Top"/> is Y + Height.
/// </summary>
public readonly struct RectF : IEquatable<RectF>
{
    public readonly float X;
    public readonly float Y;
    public readonly float Width;
    public readonly float Height;

    public RectF(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public float Left => X;

    /// <summary>The smallest y: the bottom edge in canvas space.</summary>
    public float Bottom => Y;

    public float Right => X + Width;

    /// <summary>The largest y: the top edge in canvas space.</summary>
    public float Top => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True for points inside or on the edges.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The overlap of both rectangles; empty (zero size) when they do not meet.</summary>
    public RectF Intersect(RectF other)
    {
        var left = MathF.Max(X, other.X);
        var bottom = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var top = MathF.Min(Top, other.Top);
        return new RectF(left, bottom, MathF.Max(0f, right - left), MathF.Max(0f, top - bottom));
    }

    /// <summary>Reads "x,y,width,height" (invariant culture); false for anything else.</summary>
    public static bool TryParse(string? text, out RectF rect)
    {
        rect = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var parts = text.Split(',');
        if (parts.Length != 4)
        {
            return false;
        }
        Span<float> values = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                return false;
            }
        }
        if (values[2] < 0f || values[3] < 0f)
        {
            return false;
        }
        rect = new RectF(values[0], values[1], values[2], values[3]);
        return true;
    }

    public static bool operator ==(RectF a, RectF b) => a.Equals(b);

    public static bool operator !=(RectF a, RectF b) => !a.Equals(b);

    public bool Equals(RectF other) => X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    public override bool Equals(object? obj) => obj is RectF other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RectF({0:0.###}, {1:0.###}, {2:0.###}, {3:0.###})", X, Y, Width, Height);
}
