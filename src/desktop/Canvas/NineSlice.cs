using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Cuts a sliced image into up to nine pieces: corners keep their size (scaled with the canvas), edges stretch one way, the
/// centre both ways. When the rectangle is smaller than the borders, the borders shrink in proportion so the corners meet.
/// </summary>
internal static class NineSlice
{
    public const int MaxPieces = 9;

    /// <summary>
    /// Writes matching source (texture pixels) and destination (window pixels) rectangles (X, Y the top-left corner) and returns how many pieces have area.
    /// <paramref name="border"/> is left, top, right, bottom in texture pixels; <paramref name="pixelsPerTexel"/> is how many
    /// window pixels one texture pixel of border covers.
    /// </summary>
    public static int Compute(RectF source, RectF dest, Vector4 border, float pixelsPerTexel, Span<RectF> sources, Span<RectF> dests)
    {
        // Borders never reach past the middle of the texture.
        var left = Math.Clamp(border.X, 0f, source.Width);
        var right = Math.Clamp(border.Z, 0f, source.Width - left);
        var top = Math.Clamp(border.Y, 0f, source.Height);
        var bottom = Math.Clamp(border.W, 0f, source.Height - top);

        var destLeft = left * pixelsPerTexel;
        var destRight = right * pixelsPerTexel;
        var destTop = top * pixelsPerTexel;
        var destBottom = bottom * pixelsPerTexel;
        Shrink(ref destLeft, ref destRight, dest.Width);
        Shrink(ref destTop, ref destBottom, dest.Height);

        Span<float> sx = [source.X, source.X + left, source.X + source.Width - right, source.X + source.Width];
        Span<float> sy = [source.Y, source.Y + top, source.Y + source.Height - bottom, source.Y + source.Height];
        Span<float> dx = [dest.X, dest.X + destLeft, dest.X + dest.Width - destRight, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + destTop, dest.Y + dest.Height - destBottom, dest.Y + dest.Height];

        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var width = dx[column + 1] - dx[column];
                var height = dy[row + 1] - dy[row];
                var sourceWidth = sx[column + 1] - sx[column];
                var sourceHeight = sy[row + 1] - sy[row];
                if (width <= 0f || height <= 0f || sourceWidth <= 0f || sourceHeight <= 0f)
                {
                    continue;
                }

                sources[count] = new RectF(sx[column], sy[row], sourceWidth, sourceHeight);
                dests[count] = new RectF(dx[column], dy[row], width, height);
                count++;
            }
        }

        return count;
    }

    private static void Shrink(ref float first, ref float second, float available)
    {
        var total = first + second;
        if (total > available && total > 0f)
        {
            var factor = MathF.Max(available, 0f) / total;
            first *= factor;
            second *= factor;
        }
    }
}
