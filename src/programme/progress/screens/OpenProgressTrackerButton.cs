/*
 * Looks the tracker up on two occasions: once the modules are ready, to hide the button's object
 * if there is none, and on a click, to hand it to the window as its argument.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.ProgressTracker.UI;

/// <summary>Opens the tracker window on a tap; hides itself when the programme has no tracker.</summary>
public class OpenProgressTrackerButton : Behaviour, IPointerClickHandler
{
    protected override void OnEnable() => App.WaitForState(AppState.ModulesInitialized, OnModulesInitialized);

    public void OnPointerClick(PointerEventData eventData)
    {
        var core = App.Core;
        var tracker = core?.GetModule<IProgressTracker>();
        if (tracker != null)
        {
            // A tracker was found through core, so core cannot be null here.
            core!.WindowsManager?.Show<ProgressTrackerWindow, IProgressTracker>(tracker);
        }
    }

    private void OnModulesInitialized()
    {
        if (IsAlive && App.Core?.GetModule<IProgressTracker>() == null)
        {
            SceneObject.SetActive(false);
        }
    }
}
