namespace Engine;

/// <summary>An on/off control: a click flips <see cref="isOn"/>; <see cref="graphic"/> is shown only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>Shown (enabled) while the toggle is on.</summary>
    [EditorField] public Graphic? graphic;

    [EditorField] private bool on;

    /// <summary>Raised with the new value whenever <see cref="isOn"/> changes.</summary>
    public event Action<bool>? onValueChanged;

    /// <summary>The value; setting a new one updates the graphic and raises <see cref="onValueChanged"/>.</summary>
    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
        {
            isOn = !on;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    private void Set(bool value, bool notify)
    {
        if (on == value)
        {
            return;
        }
        on = value;
        ShowGraphic();
        if (notify)
        {
            onValueChanged?.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (graphic != null && graphic.IsAlive)
        {
            graphic.Enabled = on;
        }
    }
}
