using Engine;
using Keelwork.Core.Pooling;

namespace Keelwork.Core.Tests.Pools;

/// <summary>A component that is also a pooled item and goes back through its pool.</summary>
public sealed class PooledEffect : Behaviour, IPooled
{
    private IPool? pool;

    public int Returns { get; private set; }

    public int InitialPoolCapacity => 5;

    public bool Active => SceneObject.ActiveSelf;

    public void Init(IPool pool) => this.pool = pool;

    public void TakeFromPool()
    {
    }

    public void ReturnToPool()
    {
        Returns++;
        pool!.Return(this);
    }

    public void Dispose()
    {
    }
}
