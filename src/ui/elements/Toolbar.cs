using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>A row of tab buttons with one selected tab, published as an observable index (−1 before any).</summary>
public class Toolbar : Behaviour
{
    private readonly StatefulEvent<int> selectedTab = new(-1);

    [EditorField] public ElementSet? tabsSet;

    /// <summary>The selected index and its change events; set only through <see cref="SetSelected"/>.</summary>
    public IStatefulEvent<int> SelectedTab => selectedTab;

    /// <summary>Binds the tabs to buttons and selects one.</summary>
    public void SetUp(IEnumerable<ITab> tabs, int selectedIndex)
    {
        tabsSet ??= GetComponent<ElementSet>();
        tabsSet?.SetUp<ToolbarButton, ITab>(tabs, OnTabClicked);
        SetSelected(selectedIndex);
    }

    /// <summary>Marks the button at <paramref name="index"/> (none when out of range) and publishes the index, changed or not.</summary>
    public void SetSelected(int index)
    {
        if (tabsSet != null)
        {
            var count = 0;
            foreach (var button in tabsSet.GetActiveElements<ToolbarButton>())
            {
                button?.SetSelected(count == index);
                count++;
            }
        }
        selectedTab.SetValue(index);
    }

    private void OnTabClicked(ElementFor<ITab> clicked)
    {
        if (tabsSet == null)
        {
            return;
        }
        var count = 0;
        foreach (var button in tabsSet.GetActiveElements<ToolbarButton>())
        {
            if (ReferenceEquals(button, clicked))
            {
                SetSelected(count);
                return;
            }
            count++;
        }
    }
}
