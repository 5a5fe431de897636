using Engine;

namespace Keelwork.Core.Pooling;

/// <summary>
/// A typed pool of scene components: a taken component has its scene object switched on, an idle one switched off.
/// Lives as long as its owner; main thread only.
/// </summary>
public class BehaviourPool<P> : IPool where P : Component
{
    private readonly Stack<P> instances = new();
    // NOTE: spelled as the framework's constructor parameter; keep it.
    private readonly Func<P> instanceHadnler;
    private readonly List<P> activeObjects = [];
    private readonly IdleSet<P> idle = new();

    /// <param name="instanceHadnler">Makes a new component, for example on a new copy of a template placed under the owner.</param>
    public BehaviourPool(Func<P> instanceHadnler)
    {
        ArgumentNullException.ThrowIfNull(instanceHadnler);
        this.instanceHadnler = instanceHadnler;
    }

    /// <summary>Hands out the live component returned last (making one when none is idle) with its scene object switched on.</summary>
    public P Take()
    {
        // An idle component destroyed with its scene (or by hand) is dropped, never handed out.
        while (instances.Count > 0 && !instances.Peek().IsAlive)
        {
            idle.Remove(instances.Pop());
        }
        if (instances.Count == 0)
        {
            AddInstance();
        }
        var component = instances.Pop();
        idle.Remove(component);
        component.SceneObject.SetActive(true);
        activeObjects.Add(component);
        return component;
    }

    /// <summary>Hands out a component as T; nothing when it is not a T (it stays handed out).</summary>
    public T? Take<T>() where T : class, IPooled => Take() as T;

    /// <summary>Switches the component's object off and keeps it idle; a component already idle is ignored.</summary>
    public void Return(P pooledObject)
    {
        ArgumentNullException.ThrowIfNull(pooledObject);
        if (!idle.TryAdd(pooledObject, nameof(BehaviourPool<P>)))
        {
            return;
        }
        pooledObject.SceneObject.SetActive(false);
        activeObjects.Remove(pooledObject);
        instances.Push(pooledObject);
    }

    /// <inheritdoc cref="Return(P)"/>
    public void Return(IPooled pooledObject)
    {
        if (pooledObject is not P component)
        {
            throw new ArgumentException($"This pool keeps {typeof(P).Name}, not {pooledObject?.GetType().Name ?? "nothing"}.", nameof(pooledObject));
        }
        Return(component);
    }

    /// <summary>Adds this many new idle components. Components already handed out stay tracked.</summary>
    public void WarmUp(int capacity)
    {
        activeObjects.EnsureCapacity(capacity);
        for (var i = 0; i < capacity; i++)
        {
            AddInstance();
        }
    }

    /// <summary>Switches every handed-out component's object off and keeps them idle, in order of taking.</summary>
    public void Reset()
    {
        foreach (var component in activeObjects)
        {
            if (idle.TryAdd(component, nameof(BehaviourPool<P>)))
            {
                component.SceneObject.SetActive(false);
                instances.Push(component);
            }
        }
        activeObjects.Clear();
    }

    /// <summary>Calls ReturnToPool on every handed-out component, the last taken first; the component type must be pooled.</summary>
    public void ReturnAll()
    {
        if (!typeof(IPooled).IsAssignableFrom(typeof(P)))
        {
            throw new InvalidOperationException($"{typeof(P).Name} is not a pooled item; use Reset to take every component back.");
        }
        for (var i = activeObjects.Count - 1; i >= 0; i--)
        {
            if (i < activeObjects.Count)
            {
                ((IPooled)activeObjects[i]).ReturnToPool();
            }
        }
    }

    private void AddInstance()
    {
        var component = instanceHadnler();
        component.SceneObject.SetActive(false);
        idle.TryAdd(component, nameof(BehaviourPool<P>));
        instances.Push(component);
    }
}
