namespace Engine;

/// <summary>
/// Reusable scratch lists for tree walks, so activation and teardown do not allocate once warmed up. Main thread.
/// <see cref="Outstanding"/> counts lists rented and not yet returned, so a walk that leaks one can be caught; debug
/// builds also refuse a list returned twice.
/// </summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> free = new();

    /// <summary>Lists rented and not returned yet.</summary>
    public static int Outstanding { get; private set; }

    public static List<T> Rent()
    {
        Outstanding++;
        return free.Count > 0 ? free.Pop() : new List<T>(16);
    }

    public static void Return(List<T> list)
    {
#if DEBUG
        if (free.Contains(list))
        {
            throw new InvalidOperationException("A scratch list of " + typeof(T).Name + " was returned twice.");
        }
#endif
        list.Clear();
        free.Push(list);
        Outstanding--;
    }
}
