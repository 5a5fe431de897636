using System.Numerics;
using Engine;

namespace GAME.Common;

/// <summary>Random draws the game uses: whole numbers, ranges, chances, weighted picks and points inside a UI zone.</summary>
public static class RandomHelper
{
    private const string LengthMismatch =
        "Utils:random(list, weights):list.count != weights.count!!! list.count = {0}, weights.count = {1}";

    /// <summary>A whole number in [0, <paramref name="count"/>); 0 when the count is not positive.</summary>
    public static int Random(int count) => Random(0, count);

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> for an empty range.</summary>
    public static int Random(int min, int max)
    {
        if (max <= min)
        {
            if (max < min)
            {
                Log.Warning($"RandomHelper: the range [{min}, {max}) is reversed; {min} is returned.");
            }
            return min;
        }
        return System.Random.Shared.Next(min, max);
    }

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public static float Random(float min, float max)
    {
        // Next(0, int.MaxValue) gives 0..int.MaxValue - 1, so the quotient reaches 1 too.
        var t = System.Random.Shared.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        var value = (float)(min + (max - min) * t);
        // Rounding to single precision must not step outside the range.
        return min <= max ? System.Math.Clamp(value, min, max) : System.Math.Clamp(value, max, min);
    }

    /// <summary>True when <paramref name="chance"/> is at least a number drawn in [0, 1].</summary>
    public static bool Random(float chance) => chance >= Random(0f, 1f);

    /// <summary>
    /// An index drawn by weight: r is drawn in [0, sum of weights] and the first index whose running sum reaches r wins.
    /// -1 for an empty array or when no index qualifies.
    /// </summary>
    public static int Random(float[]? weights)
    {
        if (weights is null || weights.Length == 0)
        {
            return -1;
        }
        var sum = 0f;
        for (var i = 0; i < weights.Length; i++)
        {
            sum += weights[i];
        }
        var r = Random(0f, sum);
        var running = 0f;
        for (var i = 0; i < weights.Length; i++)
        {
            running += weights[i];
            if (running >= r)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// An element drawn by the weight at its index; the default for an empty array, and for arrays of different lengths
    /// (logged as an error).
    /// </summary>
    public static T? Random<T>(T[]? array, float[]? weights)
    {
        if (array is null || array.Length == 0)
        {
            return default;
        }
        var weightCount = weights?.Length ?? 0;
        if (array.Length != weightCount)
        {
            Log.Error(string.Format(LengthMismatch, array.Length, weightCount));
            return default;
        }
        var index = Random(weights);
        return index < 0 ? default : array[index];
    }

    /// <summary>An element drawn uniformly; the default for an empty array.</summary>
    public static T? RandomElement<T>(T[]? elements) =>
        elements is null || elements.Length == 0 ? default : elements[Random(elements.Length)];

    /// <summary>
    /// A point inside the world corners of a UI rectangle (bottom-left, top-left, top-right, bottom-right): x between the
    /// bottom corners, y between the left corners, z their mean (the canvas plane).
    /// </summary>
    public static Vector3 RandomPointFromZone(LayoutRect? rect)
    {
        if (rect is null)
        {
            Log.Warning("RandomHelper: no zone to draw a point from.");
            return Vector3.Zero;
        }
        var world = rect.WorldRect;
        var bottomLeft = new Vector3(world.Left, world.Bottom, 0f);
        var topLeft = new Vector3(world.Left, world.Top, 0f);
        var bottomRight = new Vector3(world.Right, world.Bottom, 0f);
        return new Vector3(
            Random(bottomLeft.X, bottomRight.X),
            Random(bottomLeft.Y, topLeft.Y),
            (bottomLeft.Z + bottomRight.Z) / 2f);
    }
}
