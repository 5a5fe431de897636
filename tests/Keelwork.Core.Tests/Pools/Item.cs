/*
 * Counts the takes, returns and disposals of one item, so that tests can check how often each of
 * them happened.
 */
using Keelwork.Core.Pooling;

namespace Keelwork.Core.Tests.Pools;

/// <summary>A pooled item that records what happened to it.</summary>
public sealed class Item(string name) : BasePooled
{
    public string Name { get; } = name;

    public int Taken { get; private set; }

    public int Returned { get; private set; }

    public int Disposed { get; private set; }

    protected override void OnTakenFromPool() => Taken++;

    protected override void OnReturnedToPool() => Returned++;

    public bool ThrowsOnDispose { get; init; }

    public override void Dispose()
    {
        // Counted before the throw, so a Dispose that fails still shows as 1.
        Disposed++;
        if (ThrowsOnDispose)
        {
            throw new InvalidOperationException(Name + " cannot be disposed");
        }
    }

    public override string ToString() => Name;
}
