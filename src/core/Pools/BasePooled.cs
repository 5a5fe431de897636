namespace Keelwork.Core.Pooling;

/// <summary>A ready base for pooled items: keeps the pool and the handed-out flag.</summary>
public abstract class BasePooled : IPooled
{
    private bool active;

    // True while the item sits in its pool; a new item is not in one yet, so its first entry passes.
    private bool inPool;

    protected IPool? pool;

    protected BasePooled()
    {
    }

    public virtual void Init(IPool pool)
    {
        this.pool = pool;
    }

    public virtual void TakeFromPool()
    {
        inPool = false;
        active = true;
        OnTakenFromPool();
    }

    /// <summary>Sends the item back to its pool. A second return while the item is already back is ignored with a log line.</summary>
    public virtual void ReturnToPool()
    {
        if (pool == null)
        {
            throw new InvalidOperationException(GetType().Name + " was returned before a pool made it.");
        }
        if (inPool)
        {
            global::Engine.Log.Error(GetType().Name + ": an item returned while already in its pool was ignored: " + this);
            return;
        }
        active = false;
        inPool = true;
        pool.Return(this);
        OnReturnedToPool();
    }

    /// <summary>Whether the item is handed out; set only by this class.</summary>
    public virtual bool Active => active;

    public virtual int InitialPoolCapacity => 100;

    /// <summary>Runs after the item is handed out.</summary>
    protected virtual void OnTakenFromPool()
    {
    }

    /// <summary>Runs after the item is back in its pool.</summary>
    protected virtual void OnReturnedToPool()
    {
    }

    public abstract void Dispose();
}
