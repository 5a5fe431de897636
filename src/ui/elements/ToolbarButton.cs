using Engine;

namespace Keelwork.Utils.UI;

/// <summary>A tab button of a <see cref="Toolbar"/>: its name, its icon and a selected or unselected look.</summary>
public class ToolbarButton : ElementFor<ITab>
{
    [EditorField] public Label? nameText;
    [EditorField] public Image? icon;
    [EditorField] public SceneObject? selectedState;
    [EditorField] public SceneObject? unSelectedState;

    public bool Selected { get; private set; }

    /// <summary>Shows the selected or the unselected state.</summary>
    public void SetSelected(bool selected)
    {
        Selected = selected;
        selectedState?.SetActive(selected);
        unSelectedState?.SetActive(!selected);
    }

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(ITab tab)
    {
        if (nameText != null)
        {
            nameText.text = tab?.Name ?? "";
        }
        if (icon != null)
        {
            icon.sprite = tab?.Icon;
        }
    }
}
