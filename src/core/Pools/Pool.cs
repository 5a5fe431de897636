namespace Keelwork.Core.Pooling;

/// <summary>
/// A pool of items made by a factory. Every pool made with <see cref="Create"/> is registered until
/// <see cref="DisposeAllPools"/>, which the application calls when it unloads. Main thread only.
/// </summary>
public class Pool : IPool
{
    private readonly Func<IPooled> createInstanceHandler;
    private readonly Stack<IPooled> poolStack = new();
    private readonly List<IPooled> activeItems = [];
    private static readonly List<Pool> pools = [];
    private readonly IdleSet<IPooled> idle = new();

    private Pool(Func<IPooled> createInstanceHandler)
    {
        this.createInstanceHandler = createInstanceHandler;
    }

    /// <summary>Makes a pool and registers it.</summary>
    public static Pool Create(Func<IPooled> createInstanceHandler)
    {
        ArgumentNullException.ThrowIfNull(createInstanceHandler);
        var pool = new Pool(createInstanceHandler);
        pools.Add(pool);
        return pool;
    }

    /// <summary>Disposes every registered pool, in order of creation, and empties the registry.</summary>
    public static void DisposeAllPools()
    {
        // Guarded per pool, so one faulty item never stops an application's tear-down.
        foreach (var pool in pools)
        {
            try
            {
                pool.Dispose();
            }
            catch (Exception e)
            {
                global::Engine.Log.Exception(e);
            }
        }
        pools.Clear();
    }

    public static int PoolsCount => pools.Count;

    public static Pool GetPool(int i) => pools[i];

    /// <summary>Disposes the idle items, top of the stack first; handed-out items are left alone. An item that throws is logged and the rest are still disposed.</summary>
    public void Dispose()
    {
        while (poolStack.Count > 0)
        {
            var item = poolStack.Pop();
            try
            {
                item.Dispose();
            }
            catch (Exception e)
            {
                global::Engine.Log.Exception(e);
            }
        }
        idle.Clear();
    }

    /// <summary>Hands out the item returned last, making one when none is idle.</summary>
    public IPooled Take()
    {
        if (poolStack.Count == 0)
        {
            AddInstanceToPool();
        }
        var item = poolStack.Pop();
        idle.Remove(item);
        item.TakeFromPool();
        activeItems.Add(item);
        return item;
    }

    /// <summary>Hands out an item as T; nothing when it is not a T (the item stays handed out).</summary>
    public T? Take<T>() where T : class, IPooled => Take() as T;

    /// <summary>Takes an item back; reached through the item's ReturnToPool. An item already idle is ignored.</summary>
    public void Return(IPooled pooledObject)
    {
        ArgumentNullException.ThrowIfNull(pooledObject);
        if (!idle.TryAdd(pooledObject, nameof(Pool)))
        {
            return;
        }
        poolStack.Push(pooledObject);
        activeItems.Remove(pooledObject);
    }

    public void WarmUp(int capacity)
    {
        for (var i = 0; i < capacity; i++)
        {
            AddInstanceToPool();
        }
    }

    public void ReturnAll()
    {
        for (var i = activeItems.Count - 1; i >= 0; i--)
        {
            if (i < activeItems.Count)
            {
                activeItems[i].ReturnToPool();
            }
        }
    }

    /// <summary>Calls the handler with each handed-out item in order of taking; the count is read at every step.</summary>
    public void ForEachActiveItem(Action<IPooled> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        for (var i = 0; i < activeItems.Count; i++)
        {
            handler(activeItems[i]);
        }
    }

    /// <summary>The handed-out items as T, in order of taking, read lazily.</summary>
    public IEnumerable<T> GetActiveItems<T>()
    {
        for (var i = 0; i < activeItems.Count; i++)
        {
            yield return (T)activeItems[i];
        }
    }

    private void AddInstanceToPool()
    {
        var item = createInstanceHandler();
        item.Init(this);
        item.ReturnToPool();
    }
}
