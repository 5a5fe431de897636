namespace Engine;

/// <summary>Reusable scratch lists for tree walks, so activation and teardown do not allocate once warmed up. Main thread.</summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> free = new();

    public static List<T> Rent() => free.Count > 0 ? free.Pop() : new List<T>(16);

    public static void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
