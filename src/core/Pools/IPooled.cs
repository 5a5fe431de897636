namespace Keelwork.Core.Pooling;

/// <summary>An item that knows its pool.</summary>
public interface IPooled
{
    /// <summary>Tells the item its pool; called once, when the pool makes it.</summary>
    void Init(IPool pool);

    /// <summary>Called by the pool when it hands the item out.</summary>
    void TakeFromPool();

    /// <summary>Sends the item back: the item calls its pool's Return.</summary>
    void ReturnToPool();

    /// <summary>The suggested warm-up size of a pool of this item kind.</summary>
    int InitialPoolCapacity { get; }

    /// <summary>Whether the item is handed out.</summary>
    bool Active { get; }

    /// <summary>Releases what the item holds; called when its pool is disposed.</summary>
    void Dispose();
}
