using System.Collections;

namespace Engine;

/// <summary>
/// The enabled components of one kind, in the order they were added. Removing leaves a hole (constant time), and the
/// holes are compacted in one pass on the next read, so disabling or destroying N of them costs N, not N squared.
/// Reads allocate nothing. Main thread only.
/// </summary>
internal sealed class LiveList<T> : IReadOnlyList<T>
    where T : class
{
    private const int MinimumHolesToCompactOnAdd = 16;

    private readonly List<T?> items = new();
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
    private int holes;

    /// <summary>How many items are listed (compacts first).</summary>
    public int Count
    {
        get
        {
            Compact();
            return items.Count;
        }
    }

    public T this[int index]
    {
        get
        {
            Compact();
            return items[index]!;
        }
    }

    /// <summary>Appends the item; an item already listed keeps its place.</summary>
    public void Add(T item)
    {
        // A list nobody reads (a headless run draws nothing) would pile its holes up for ever: once they are half of it,
        // they are closed here.
        if (holes >= MinimumHolesToCompactOnAdd && holes * 2 >= items.Count)
        {
            Compact();
        }
        if (slots.TryAdd(item, items.Count))
        {
            items.Add(item);
        }
    }

    /// <summary>Takes the item out, leaving a hole for the next compaction; false when it was not listed.</summary>
    public bool Remove(T item)
    {
        if (!slots.Remove(item, out var slot))
        {
            return false;
        }
        items[slot] = null;
        holes++;
        return true;
    }

    /// <summary>Places held, holes included.</summary>
    internal int StoredCount => items.Count;

    public void Clear()
    {
        items.Clear();
        slots.Clear();
        holes = 0;
    }

    /// <summary>A stable insertion sort: one pass when nothing is out of order.</summary>
    public void Sort(Func<T, T, bool> before)
    {
        Compact();
        var moved = false;
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i]!;
            var j = i - 1;
            while (j >= 0 && before(item, items[j]!))
            {
                items[j + 1] = items[j];
                j--;
            }
            if (j + 1 != i)
            {
                items[j + 1] = item;
                moved = true;
            }
        }
        if (moved)
        {
            for (var i = 0; i < items.Count; i++)
            {
                slots[items[i]!] = i;
            }
        }
    }

    public IEnumerator<T> GetEnumerator()
    {
        Compact();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is { } item)
            {
                yield return item;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var item = items[read];
            if (item == null)
            {
                continue;
            }
            if (write != read)
            {
                items[write] = item;
                slots[item] = write;
            }
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }
}
