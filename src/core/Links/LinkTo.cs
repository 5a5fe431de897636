namespace Keelwork.Core;

/// <summary>
/// A link to an asset of type T, loaded from the asset store on the first read of <see cref="Value"/> and kept
/// until <see cref="Reset"/> (also after deserialisation) or until the engine destroys it.
/// </summary>
[Serializable]
public class LinkTo<T> : Link where T : class
{
    [NonSerialized]
    private T? cachedObject;

    /// <summary>True when the path is not "null" and the asset store has a T there. Does not fill the cache.</summary>
    public override bool HasValue => !IsEmpty && LinkAssets.Load<T>(ResourcesPath) != null;

    /// <summary>The asset; loads it on first read. A missing asset is asked for again at the next read.</summary>
    public T? Value
    {
        get
        {
            if (cachedObject != null && LinkAssets.IsAlive(cachedObject))
            {
                return cachedObject;
            }
            cachedObject = LinkAssets.Load<T>(ResourcesPath);
            return cachedObject;
        }
    }

    public override void Reset()
    {
        base.Reset();
        cachedObject = null;
    }

    public static implicit operator T?(LinkTo<T>? link) => link is null ? null : link.Value;
}
