namespace Engine;

/// <summary>A control that raises <see cref="onClick"/> when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a click (down and up over the button without a drag) while interactable; run-time subscriptions are never copied.</summary>
    public event Action? onClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
        {
            Press();
        }
    }

    /// <summary>Raises <see cref="onClick"/> as a click would, whether or not the pointer is involved.</summary>
    public void Press() => onClick?.Invoke();

    /// <summary>Removes every <see cref="onClick"/> handler.</summary>
    public void RemoveAllListeners() => onClick = null;
}
