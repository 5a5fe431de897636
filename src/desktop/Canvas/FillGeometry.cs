using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The visible part of a filled image, in the 0..1 square of its rectangle (bottom-left origin, y up, as canvas space). The
/// same numbers place the points in the rectangle and pick the texture (whose rows run from the top: v = 1 - y), so a sprite
/// is cut where the rectangle is.
/// </summary>
internal static class FillGeometry
{
    /// <summary>Points a radial fill can need: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>
    /// The filled band of a horizontal (origin 0 = left, 1 = right) or vertical (origin 0 = top, 1 = bottom) fill; a fill
    /// grows away from its origin's edge.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Linear(float amount, bool horizontal, int origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (horizontal)
        {
            return origin == 1 ? (new Vector2(1f - amount, 0f), Vector2.One) : (Vector2.Zero, new Vector2(amount, 1f));
        }

        return origin == 1 ? (Vector2.Zero, new Vector2(1f, amount)) : (new Vector2(0f, 1f - amount), Vector2.One);
    }

    /// <summary>
    /// A full-turn fill as a triangle fan: <paramref name="points"/>[0] is the centre, the rest follow the rectangle's edge from
    /// the origin (0 = top, 1 = right, 2 = bottom, 3 = left) round the covered angle. Returns the number of points written,
    /// 0 when nothing is filled. <paramref name="points"/> needs <see cref="MaxRadialPoints"/> entries.
    /// </summary>
    public static int Radial360(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }

        // Angles in degrees, clockwise on screen from straight up.
        var start = (origin & 3) switch
        {
            0 => 0f,
            1 => 90f,
            2 => 180f,
            _ => 270f,
        };
        var sign = clockwise ? 1f : -1f;
        var sweep = amount * 360f;
        var count = 0;
        points[count++] = new Vector2(0.5f, 0.5f);
        points[count++] = EdgePoint(start);

        // Corners sit at 45 + 90k degrees; the first one ahead of the start is at most 90 degrees away.
        var firstCorner = Mod(sign * (45f - start), 90f);
        if (firstCorner == 0f)
        {
            firstCorner = 90f;
        }

        for (var distance = firstCorner; distance < sweep; distance += 90f)
        {
            points[count++] = EdgePoint(start + sign * distance);
        }

        points[count++] = EdgePoint(start + sign * sweep);
        return count;
    }

    // Where the ray from the centre at the given angle (clockwise from straight up, y up) leaves the unit square.
    private static Vector2 EdgePoint(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var x = MathF.Sin(radians);
        var y = MathF.Cos(radians);
        var reach = 0.5f / MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(Math.Clamp(0.5f + x * reach, 0f, 1f), Math.Clamp(0.5f + y * reach, 0f, 1f));
    }

    private static float Mod(float value, float modulus)
    {
        var r = value % modulus;
        return r < 0f ? r + modulus : r;
    }
}
