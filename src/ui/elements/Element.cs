using Engine;

namespace Keelwork.Utils.UI;

/// <summary>
/// Base of every view that an <see cref="ElementSet"/> shows, and of plain views. Main thread only.
/// </summary>
public class Element : Behaviour
{
    private LayoutRect? layoutRect;

    /// <summary>The layout rectangle of the view's own object, looked up on first use and kept (added when the object has none).</summary>
    public LayoutRect LayoutRect
    {
        get
        {
            if (layoutRect == null || !layoutRect.IsAlive)
            {
                layoutRect = SceneObject.AddUI();
            }
            return layoutRect;
        }
    }

    /// <summary>Empty here; nothing in the framework calls it, views may use it to drop what they show.</summary>
    public virtual void Clear()
    {
    }

    /// <summary>Empty here; an element set calls it exactly once, right after it made this view.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Activates the view's own object.</summary>
    public virtual void Show() => SceneObject.SetActive(true);

    /// <summary>Deactivates the view's own object.</summary>
    public virtual void Hide() => SceneObject.SetActive(false);
}
