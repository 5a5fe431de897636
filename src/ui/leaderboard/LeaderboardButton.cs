/*
 * Puts a leaderboard's title on a label at set-up, translated when the application's localisation
 * is available and as the raw title otherwise; clicks do nothing.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>Shows a leaderboard's localised title.</summary>
public class LeaderboardButton : ElementFor<ILeaderboard>
{
    [EditorField] public Label? nameText;

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(ILeaderboard leaderboard)
    {
        if (nameText != null && leaderboard is not null)
        {
            var title = leaderboard.GetTitle();
            nameText.text = App.Core?.Local?.GetText(title) ?? title;
        }
    }
}
