using System.Collections;

namespace Keelwork.UI.Tests.Elements;

/// <summary>The numbers 0 to count − 1, counting how often they were enumerated and their enumerators released.</summary>
public sealed class CountingSequence(int count) : IEnumerable<int>
{
    public int Enumerations { get; private set; }

    public int Disposals { get; private set; }

    public IEnumerator<int> GetEnumerator()
    {
        Enumerations++;
        return Walk();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private IEnumerator<int> Walk()
    {
        try
        {
            for (var i = 0; i < count; i++)
            {
                yield return i;
            }
        }
        finally
        {
            Disposals++;
        }
    }
}
