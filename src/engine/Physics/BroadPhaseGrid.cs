using System.Numerics;

namespace Engine;

/// <summary>
/// A uniform grid hashed into an open-addressing table, rebuilt at every step: each box goes into the cells it covers,
/// and a pair is reported once, by the cell that holds the corner where both boxes begin. Cost grows with the number of
/// boxes, not with its square. Boxes that would cover too many cells are refused; the caller tests those against all.
/// Allocation-free once its arrays have grown.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const int MaximumCellsPerBox = 64;

    private long[] keys = new long[1024];
    private int[] heads = new int[1024];
    private int[] tails = new int[1024];
    private int[] stamps = new int[1024];
    private int[] used = new int[256];
    private int usedCount;
    private int[] entryItem = new int[1024];
    private int[] entryNext = new int[1024];
    private int entryCount;
    private int stamp;
    private float cellSize = 2f;
    private float inverse = 0.5f;

    public void Begin(float size)
    {
        cellSize = size > 1e-3f ? size : 1e-3f;
        inverse = 1f / cellSize;
        entryCount = 0;
        usedCount = 0;
        stamp++;
        if (stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
    }

    /// <summary>Files item <paramref name="item"/> under the cells of its box; false when the box is too big for the grid.</summary>
    public bool Insert(int item, Vector3 min, Vector3 max)
    {
        var x0 = Cell(min.X);
        var y0 = Cell(min.Y);
        var z0 = Cell(min.Z);
        var x1 = Cell(max.X);
        var y1 = Cell(max.Y);
        var z1 = Cell(max.Z);
        var count = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1) * ((long)z1 - z0 + 1);
        if (count > MaximumCellsPerBox)
        {
            return false;
        }
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    Add(Slot(Key(x, y, z)), item);
                }
            }
        }
        return true;
    }

    /// <summary>Adds every pair of items that share a cell, once per pair, with the lower-filed item first.</summary>
    public void CollectPairs(Vector3[] mins, PairBuffer pairs)
    {
        for (var u = 0; u < usedCount; u++)
        {
            var slot = used[u];
            var cellKey = keys[slot];
            for (var e1 = heads[slot]; e1 >= 0; e1 = entryNext[e1])
            {
                var i = entryItem[e1];
                for (var e2 = entryNext[e1]; e2 >= 0; e2 = entryNext[e2])
                {
                    var j = entryItem[e2];
                    var corner = Vector3.Max(mins[i], mins[j]);
                    if (Key(Cell(corner.X), Cell(corner.Y), Cell(corner.Z)) == cellKey)
                    {
                        pairs.Add(i, j);
                    }
                }
            }
        }
    }

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * inverse, -1e6f, 1e6f));

    private static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private int Slot(long key)
    {
        if ((usedCount + 1) * 2 > keys.Length)
        {
            Grow();
        }
        var mask = keys.Length - 1;
        var h = (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & mask;
        while (true)
        {
            if (stamps[h] != stamp)
            {
                stamps[h] = stamp;
                keys[h] = key;
                heads[h] = -1;
                tails[h] = -1;
                if (usedCount == used.Length)
                {
                    Array.Resize(ref used, used.Length * 2);
                }
                used[usedCount++] = h;
                return h;
            }
            if (keys[h] == key)
            {
                return h;
            }
            h = (h + 1) & mask;
        }
    }

    private void Add(int slot, int item)
    {
        if (entryCount == entryItem.Length)
        {
            Array.Resize(ref entryItem, entryItem.Length * 2);
            Array.Resize(ref entryNext, entryNext.Length * 2);
        }
        // Appended at the tail so a cell lists its items in filing order.
        entryItem[entryCount] = item;
        entryNext[entryCount] = -1;
        if (heads[slot] < 0)
        {
            heads[slot] = entryCount;
        }
        else
        {
            entryNext[tails[slot]] = entryCount;
        }
        tails[slot] = entryCount;
        entryCount++;
    }

    private void Grow()
    {
        var oldKeys = keys;
        var oldHeads = heads;
        var oldTails = tails;
        var oldUsed = used;
        var oldCount = usedCount;
        keys = new long[oldKeys.Length * 2];
        heads = new int[oldKeys.Length * 2];
        tails = new int[oldKeys.Length * 2];
        stamps = new int[oldKeys.Length * 2];
        used = new int[Math.Max(oldUsed.Length, keys.Length / 2)];
        usedCount = 0;
        var mask = keys.Length - 1;
        for (var u = 0; u < oldCount; u++)
        {
            var old = oldUsed[u];
            var key = oldKeys[old];
            var h = (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & mask;
            while (stamps[h] == stamp)
            {
                h = (h + 1) & mask;
            }
            stamps[h] = stamp;
            keys[h] = key;
            heads[h] = oldHeads[old];
            tails[h] = oldTails[old];
            used[usedCount++] = h;
        }
    }
}
