namespace Keelwork.Core.Pooling;

/// <summary>A typed pool of pooled items that reports every item entering it. Lives as long as its owner; main thread only.</summary>
public class SimplePool<P> : IPool where P : class, IPooled
{
    private static readonly Action<P> NoHandler = static _ => { };

    /// <summary>Raised for every item entering the pool, new items included.</summary>
    public event Action<P> OnItemReturnedToPool = NoHandler;

    private readonly Stack<P> instances = new();
    // NOTE: spelled as the framework's constructor parameter; keep it.
    private readonly Func<P> instanceHadnler;
    private readonly List<IPooled> activeObjects = [];
    private readonly IdleSet<P> idle = new();

    public SimplePool(Func<P> instanceHadnler)
    {
        ArgumentNullException.ThrowIfNull(instanceHadnler);
        this.instanceHadnler = instanceHadnler;
    }

    /// <summary>Hands out the item returned last, making one when none is idle.</summary>
    public P Take() => Take<P>();

    /// <summary>Hands out the top item as T; fails, leaving the pool as it was, when that item is not a T.</summary>
    public T Take<T>() where T : class, IPooled
    {
        if (instances.Count == 0)
        {
            AddInstance();
        }
        var top = instances.Peek();
        if (top is not T item)
        {
            throw new InvalidCastException($"This pool makes {typeof(P).Name}, not {typeof(T).Name}.");
        }
        instances.Pop();
        idle.Remove(top);
        item.TakeFromPool();
        activeObjects.Add(item);
        return item;
    }

    /// <summary>Takes an item back and raises <see cref="OnItemReturnedToPool"/>; an item already idle is ignored.</summary>
    public void Return(IPooled pooledObject)
    {
        ArgumentNullException.ThrowIfNull(pooledObject);
        if (pooledObject is not P item)
        {
            throw new ArgumentException($"This pool keeps {typeof(P).Name}, not {pooledObject.GetType().Name}.", nameof(pooledObject));
        }
        if (!idle.TryAdd(item, nameof(SimplePool<P>)))
        {
            return;
        }
        instances.Push(item);
        activeObjects.Remove(item);
        OnItemReturnedToPool(item);
    }

    public void WarmUp(int capacity)
    {
        for (var i = 0; i < capacity; i++)
        {
            AddInstance();
        }
    }

    public void ReturnAll()
    {
        for (var i = activeObjects.Count - 1; i >= 0; i--)
        {
            if (i < activeObjects.Count)
            {
                activeObjects[i].ReturnToPool();
            }
        }
    }

    private void AddInstance()
    {
        var item = instanceHadnler();
        item.Init(this);
        item.ReturnToPool();
    }
}
