using Engine;
using Keelwork.Utils.UI;

namespace Keelwork.ProgressTracker.UI;

/// <summary>One tab of the tracker window: its button and its content, hidden by its canvas group, never deactivated.</summary>
public class TabPanel : Behaviour
{
    [EditorField] public bool showExternalOfferWallButton = true;
    [EditorField] public Button? openButton;
    private CanvasGroup? canvasGroup;
    private Color selectedColor;
    private Color unselectedColor;
    private Action<TabPanel>? onClick;

    /// <summary>The list binder among the tab's children, taken at <see cref="Init"/>.</summary>
    public ElementSet? ElementSet { get; private set; }

    /// <summary>Whether the tab is shown now.</summary>
    public bool IsShown => canvasGroup != null && canvasGroup.alpha > 0f;

    public void Init(Action<TabPanel> onClick, bool enable, Color selectedColor, Color unselectedColor)
    {
        this.selectedColor = selectedColor;
        this.unselectedColor = unselectedColor;
        canvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        ElementSet = GetComponentInChildren<ElementSet>(includeInactive: true);
        if (openButton != null)
        {
            openButton.SceneObject.SetActive(enable);
            // Init runs once per window, but a second call must not double the handler.
            this.onClick = onClick;
            openButton.onClick -= OnOpenClicked;
            openButton.onClick += OnOpenClicked;
        }
        Hide();
    }

    public void Show() => Apply(selectedColor, visible: true);

    public void Hide() => Apply(unselectedColor, visible: false);

    private void OnOpenClicked() => onClick?.Invoke(this);

    private void Apply(Color tint, bool visible)
    {
        if (openButton?.targetGraphic != null)
        {
            openButton.targetGraphic.color = tint;
        }
        if (canvasGroup == null)
        {
            return;
        }
        canvasGroup.alpha = visible ? 1f : 0f;
        canvasGroup.blocksRaycasts = visible;
        canvasGroup.interactable = visible;
    }
}
