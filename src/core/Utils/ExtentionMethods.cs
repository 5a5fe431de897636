using System.Numerics;

namespace Keelwork.Core;

/// <summary>Shared operations on lists, sequences, floats and big integers. Main thread only (the generator is shared).</summary>
// NOTE: the misspelt name is the framework's public name; keep it.
public static class ExtentionMethods
{
    // Seeded once from the tick count; Shuffle and Random draw from it, nothing else does.
    private static readonly Random random = new(Environment.TickCount);

    /// <summary>Puts the text on the system clipboard.</summary>
    public static void CopyToClipboard(this string str) => Engine.Clipboard.Text = str ?? "";

    /// <summary>True when the number is neither NaN nor an infinity.</summary>
    public static bool IsValid(this float num) => float.IsFinite(num);

    /// <summary>The path without the extension of its last element; unchanged when that element has none (or ends with a dot).</summary>
    public static string? RemoveExtention(this string? path)
    {
        if (path == null)
        {
            return null;
        }
        var extension = Path.GetExtension(path);
        return extension.Length == 0 ? path : path[..^extension.Length];
    }

    /// <summary>
    /// The items with everything each depends on placed before it, otherwise in order of first discovery.
    /// A cycle fails with "Cyclic dependency found" when <paramref name="throwOnCycle"/> is set, else it is cut where it is met again.
    /// </summary>
    public static IEnumerable<T> TopologicalSort<T>(this IEnumerable<T> source, Func<T, IEnumerable<T>> dependencies, bool throwOnCycle = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(dependencies);
        var sorted = new List<T>();
        var placed = new HashSet<T>();
        var visited = new HashSet<T>();
        foreach (var item in source)
        {
            Visit(item, dependencies, throwOnCycle, sorted, placed, visited);
        }
        return sorted;
    }

    private static void Visit<T>(T item, Func<T, IEnumerable<T>> dependencies, bool throwOnCycle, List<T> sorted, HashSet<T> placed, HashSet<T> visited)
    {
        if (!visited.Add(item))
        {
            if (throwOnCycle && !placed.Contains(item))
            {
                throw new InvalidOperationException("Cyclic dependency found");
            }
            return;
        }
        foreach (var dependency in dependencies(item))
        {
            if (dependency is not null)
            {
                Visit(dependency, dependencies, throwOnCycle, sorted, placed, visited);
            }
        }
        sorted.Add(item);
        placed.Add(item);
    }

    /// <summary>A new list holding a copy of each element, in order.</summary>
    public static List<T> DeepCopy<T>(this List<T> list) where T : IDeepCopy<T>
    {
        ArgumentNullException.ThrowIfNull(list);
        var copy = new List<T>(list.Count);
        foreach (var element in list)
        {
            copy.Add(element.DeepCopy());
        }
        return copy;
    }

    /// <summary>One element chosen at random; the first element, or the default, when the sequence runs short.</summary>
    public static T? Random<T>(this IEnumerable<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var r = random.Next(collection.Count());
        var index = 0;
        foreach (var element in collection)
        {
            if (index == r)
            {
                return element;
            }
            index++;
        }
        return collection.FirstOrDefault();
    }

    /// <summary>The value moved linearly from [from1, to1] to [from2, to2]; not clamped.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2) =>
        from2 + (value - from1) / (to1 - from1) * (to2 - from2);

    /// <inheritdoc cref="Remap(float, float, float, float, float)"/>
    public static float Remap(this int value, float from1, float to1, float from2, float to2) =>
        Remap((float)value, from1, to1, from2, to2);

    /// <summary>The same colour with another alpha.</summary>
    public static Engine.Color SetAlpha(this Engine.Color color, float alpha) => new(color.r, color.g, color.b, alpha);

    /// <summary>Shuffles in place: each position from the last down swaps with one drawn from the front part including itself.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <inheritdoc cref="Shuffle{T}(IList{T})"/>
    public static void Shuffle<T>(this T[] array) => Shuffle((IList<T>)array);

    /// <summary>a ÷ b with log10(precision) decimals, cut toward zero; 0 when b is zero.</summary>
    public static float DivideFloat(BigInteger a, BigInteger b, int precision)
    {
        if (b.IsZero)
        {
            return 0f;
        }
        var quotient = a * precision / b;
        return (float)quotient / precision;
    }

    /// <summary>baseValue × (c^exponent div precision^exponent), c the truncated single-precision product precision × coefficient.</summary>
    public static BigInteger BigPow(float coefficient, BigInteger baseValue, int exponent, int precision)
    {
        float product = precision * coefficient;
        var c = new BigInteger(product);
        return baseValue * (BigInteger.Pow(c, exponent) / BigInteger.Pow(precision, exponent));
    }

    /// <summary>The assets of the links, in order, each read on enumeration; a missing link gives nothing.</summary>
    public static IEnumerable<T?> GetValues<T>(this IEnumerable<LinkTo<T>?> links) where T : class
    {
        ArgumentNullException.ThrowIfNull(links);
        return Values(links);
    }

    private static IEnumerable<T?> Values<T>(IEnumerable<LinkTo<T>?> links) where T : class
    {
        foreach (var link in links)
        {
            yield return link;
        }
    }
}
