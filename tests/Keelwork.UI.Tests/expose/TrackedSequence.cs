using System.Collections;

namespace Keelwork.UI.Tests.Reflection;

/// <summary>A sequence of 1, 2, 3 that records when its enumerator is disposed.</summary>
public sealed class TrackedSequence : IEnumerable
{
    public bool Disposed { get; private set; }

    public IEnumerator GetEnumerator()
    {
        try
        {
            yield return 1;
            yield return 2;
            yield return 3;
        }
        finally
        {
            Disposed = true;
        }
    }
}
