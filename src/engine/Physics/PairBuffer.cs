/*
 * Keeps index pairs in two parallel arrays that double together when full; Clear resets only the
 * count, so the arrays stay allocated and slots from Count on may hold old values.
 */
namespace Engine;

/// <summary>A growable list of index pairs that keeps its storage between steps.</summary>
internal sealed class PairBuffer
{
    private int[] first = new int[512];
    private int[] second = new int[512];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(int a, int b)
    {
        if (Count == first.Length)
        {
            Array.Resize(ref first, first.Length * 2);
            Array.Resize(ref second, second.Length * 2);
        }
        first[Count] = a;
        second[Count] = b;
        Count++;
    }

    public int First(int i) => first[i];

    public int Second(int i) => second[i];
}
