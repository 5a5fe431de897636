/*
 * Shows a cloud save's values and age, and resolves the window with true when the sync button is
 * clicked. Init attaches the click handler; OnStartShowing then fills the view from the save it is
 * given.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Windows;

namespace Keelwork.Utils.UI;

/// <summary>The cloud save's summary: its values and how long ago it was made; the sync button answers true.</summary>
public class SyncCloudSaveWindowPopUp : WindowWithArgsAndResult<ICloudSave, bool>
{
    [EditorField] public Button? syncCloudSaveButton;
    [EditorField] public ElementSet? cloudSaveValues;
    [EditorField] public Label? saveTimestampText;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        if (syncCloudSaveButton != null)
        {
            syncCloudSaveButton.onClick += () =>
            {
                Resolve(true);
                Hide();
            };
        }
    }

    protected override void OnStartShowing(ICloudSave save)
    {
        base.OnStartShowing(save);
        // Without a save, the values and the timestamp text keep what they held before.
        if (save is null)
        {
            return;
        }
        cloudSaveValues?.SetUp<CloudSaveValueDescription, (string, string)>(save.GetValuesDescription());
        if (saveTimestampText == null)
        {
            return;
        }
        var clock = App.Core?.GetModule<IServerTime>();
        var local = App.Core?.GetModule<ILocalizationManager>();
        // The age needs both modules; with either one missing, the label shows only the saved
        // text.
        if (clock is null || local is null)
        {
            Engine.Log.Warning("SyncCloudSaveWindowPopUp: the save's age needs the clock and the localisation modules.");
            saveTimestampText.text = StockTexts.Get("#saved");
            return;
        }
        // Both operands count seconds: a clock at 1000 and a save at 940 give 60, an elapsed time
        // of one minute.
        var elapsed = TimeSpan.FromSeconds(clock.Now.Value - save.SaveTimestamp);
        saveTimestampText.text = StockTexts.Get("#saved") + " " + elapsed.ToTimeAgoString(local);
    }
}
