using System.Globalization;
using Engine;

namespace Keelwork.Utils.UI;

/// <summary>
/// A badge on a button that shows again when the button has not been clicked for <see cref="durationHours"/> hours.
/// The last click is kept in the preference store under the object's name followed by "_reminder".
/// </summary>
public class ClickReminder : Behaviour
{
    [EditorField] public Button? button;
    [EditorField] public int durationHours = 24;
    [EditorField] public SceneObject? reminderIcon;

    /// <summary>The clock the reminder reads; tests replace it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    private string Key => SceneObject.Name + "_reminder";

    protected override void Start()
    {
        if (button != null)
        {
            button.onClick += OnClicked;
        }
        var stored = Prefs.GetString(Key, "");
        // NOTE: the general date-and-time form of the current culture, as stored; an unreadable text shows the badge.
        var show = !DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var last)
            || Clock.GetUtcNow().UtcDateTime - last > TimeSpan.FromHours(durationHours);
        reminderIcon?.SetActive(show);
    }

    protected override void OnDestroy()
    {
        if (button != null)
        {
            button.onClick -= OnClicked;
        }
    }

    private void OnClicked()
    {
        reminderIcon?.SetActive(false);
        var now = Clock.GetUtcNow().UtcDateTime;
        Prefs.SetString(Key, new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc).ToString("G", CultureInfo.CurrentCulture));
        Prefs.Save();
    }
}
