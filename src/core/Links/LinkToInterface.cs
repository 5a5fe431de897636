namespace Keelwork.Core;

/// <summary>
/// A link to the component implementing interface T on a stored object template; the component is looked up on
/// the first read of <see cref="Value"/> and kept until <see cref="Reset"/>. Read it through <see cref="Value"/>:
/// C# applies no user-defined conversion to an interface type.
/// </summary>
[Serializable]
public class LinkToInterface<T> : Link where T : class
{
    [NonSerialized]
    private T? cachedObject;

    /// <summary>True when the component is kept, or the template at the path exists and has a component implementing T.</summary>
    public override bool HasValue
    {
        get
        {
            if (cachedObject != null)
            {
                return true;
            }
            if (IsEmpty)
            {
                return false;
            }
            return LinkAssets.LoadComponent<T>(ResourcesPath) != null;
        }
    }

    /// <summary>The template's component implementing T; nothing when there is no template (nothing is kept then).</summary>
    public T? Value
    {
        get
        {
            if (cachedObject != null)
            {
                return cachedObject;
            }
            cachedObject = LinkAssets.LoadComponent<T>(ResourcesPath);
            return cachedObject;
        }
    }

    public override void Reset()
    {
        base.Reset();
        cachedObject = null;
    }
}
