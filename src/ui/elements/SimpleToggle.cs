using Engine;

namespace Keelwork.Utils.UI;

/// <summary>An on/off control with a picture for each state; a tap flips it.</summary>
public class SimpleToggle : Element, IPointerClickHandler
{
    [EditorField] public bool isOn;
    [EditorField] public SceneObject? enabledStateObject;
    [EditorField] public SceneObject? disabledStateObject;
    private readonly ToggleEvent onValueChanged = new();

    public bool IsOn => isOn;

    public ToggleEvent OnValueChanged => onValueChanged;

    protected override void Awake()
    {
        base.Awake();
        ShowState();
    }

    public void OnPointerClick(PointerEventData eventData) => Toggle();

    /// <summary>Sets the state and its pictures without raising the event.</summary>
    public void SetValue(bool isOn)
    {
        this.isOn = isOn;
        ShowState();
    }

    /// <summary>Flips the state, raises the event with the new state, then shows it.</summary>
    public void Toggle()
    {
        isOn = !isOn;
        onValueChanged.Invoke(isOn);
        ShowState();
    }

    private void ShowState()
    {
        enabledStateObject?.SetActive(isOn);
        disabledStateObject?.SetActive(!isOn);
    }

    /// <summary>The toggle's change event: handlers get the new state.</summary>
    public sealed class ToggleEvent
    {
        private event Action<bool>? handlers;

        public void AddListener(Action<bool> handler) => handlers += handler;

        public void RemoveListener(Action<bool> handler) => handlers -= handler;

        public void RemoveAllListeners() => handlers = null;

        public void Invoke(bool value) => handlers?.Invoke(value);
    }
}
