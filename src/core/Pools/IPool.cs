namespace Keelwork.Core.Pooling;

/// <summary>A pool of reusable items. Main thread only.</summary>
public interface IPool
{
    /// <summary>Hands out an idle item (making one when none is idle), as T.</summary>
    T? Take<T>() where T : class, IPooled;

    /// <summary>Takes an item back; reached through the item's own <see cref="IPooled.ReturnToPool"/>.</summary>
    void Return(IPooled pooledObject);

    /// <summary>Adds this many new idle items.</summary>
    void WarmUp(int capacity);

    /// <summary>Returns every handed-out item, the last taken first.</summary>
    void ReturnAll();
}
