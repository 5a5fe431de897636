using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>A short message that hides itself <see cref="showDuration"/> seconds of real time after it starts showing.</summary>
public class PopUpMessage : Keelwork.Windows.WindowWithArgs<string>
{
    [EditorField] public float showDuration = 1f;
    [EditorField] public Label? messageText;

    // Each showing gets its own tag, so the wait of an earlier showing never hides a newer one.
    private int showing;

    protected override void OnStartShowing(string key)
    {
        base.OnStartShowing(key);
        if (messageText != null)
        {
            messageText.text = StockTexts.Get(key);
        }
        var tag = ++showing;
        var timer = App.Core?.Timer;
        if (timer == null)
        {
            return;
        }
        timer.WaitForUnscaled(showDuration).Done(() =>
        {
            if (tag == showing && IsAlive)
            {
                Hide();
            }
        });
    }
}
