namespace Keelwork.Core.Pooling;

/// <summary>
/// The idle items of one pool, by identity, so that an item returned while it is already idle is caught
/// instead of being pushed twice and handed to two users.
/// </summary>
internal sealed class IdleSet<T> where T : class
{
    private readonly HashSet<T> items = new(ReferenceEqualityComparer.Instance);

    /// <summary>Marks the item idle; false (and a log line) when it already was.</summary>
    public bool TryAdd(T item, string poolName)
    {
        if (items.Add(item))
        {
            return true;
        }
        global::Engine.Log.Error(poolName + ": an item returned while already in the pool was ignored: " + item);
        return false;
    }

    public void Remove(T item) => items.Remove(item);

    public void Clear() => items.Clear();
}
