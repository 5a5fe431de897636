namespace Engine;

/// <summary>
/// The base of the controls the pointer works: tracks hover and press into a <see cref="SelectionState"/> and tints
/// <see cref="targetGraphic"/> with <see cref="colors"/>. Not interactable (itself, or through a canvas group) it shows
/// Disabled and ignores the pointer.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [EditorField] public bool interactable = true;
    [EditorField] public Graphic? targetGraphic;
    [EditorField] public ColorBlock colors = ColorBlock.Default;

    private bool hovered;
    private bool pressed;

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }
            if (pressed)
            {
                return SelectionState.Pressed;
            }
            return hovered ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>True while the pointer is over the control.</summary>
    public bool IsHovered => hovered;

    /// <summary>True between a press on the control and its release.</summary>
    public bool IsPressed => pressed;

    /// <summary>Interactable itself, enabled on an active object, and allowed by every canvas group above.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable())
        {
            return;
        }
        pressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        ApplyTint();
    }

    /// <summary>Keeps the tint in step with changes of <see cref="interactable"/> and canvas groups.</summary>
    protected override void Update() => ApplyTint();

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        hovered = false;
        pressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (targetGraphic != null && targetGraphic.IsAlive)
        {
            targetGraphic.Tint = colors.For(CurrentState);
        }
    }
}
