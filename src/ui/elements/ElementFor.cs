using Engine;

namespace Keelwork.Utils.UI;

/// <summary>
/// A view that renders one value of type <typeparamref name="T"/> and reports clicks. Main thread only.
/// </summary>
public abstract class ElementFor<T> : Element, IPointerClickHandler
{
    // One shared handler per value type, so raising the event never meets an empty list.
    private static readonly Action<ElementFor<T>> NoHandler = static _ => { };

    /// <summary>Raised with this view after <see cref="OnClicked"/>, on every click while <see cref="Interactable"/>.</summary>
    public event Action<ElementFor<T>> OnClick = NoHandler;

    /// <summary>While false, clicks are ignored. True from construction.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The value of the last <see cref="SetUp"/>; a copy for value types.</summary>
    public T Value { get; private set; } = default!;

    /// <summary>The engine's click on this view: when interactable, <see cref="OnClicked"/> first, then <see cref="OnClick"/>.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }
        OnClicked();
        OnClick.Invoke(this);
    }

    /// <summary>Stores the value, then renders it.</summary>
    public void SetUp(T value)
    {
        Value = value;
        OnSetUp(value);
    }

    /// <summary>The view's own reaction to a click, before the handlers run.</summary>
    protected abstract void OnClicked();

    /// <summary>Renders <paramref name="value"/>; called by every <see cref="SetUp"/>.</summary>
    protected abstract void OnSetUp(T value);
}
