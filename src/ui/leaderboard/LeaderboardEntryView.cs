/*
 * Fills one row's labels and images from a player entry, skipping fields left unassigned; a null
 * entry leaves the row as it was. A row can be set up again with another entry, so the avatar
 * promise of the latest binding is kept in a field. The failure handler consults that field before
 * it clears the picture.
 */
using System.Globalization;
using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>One leaderboard row: rank, avatar, display name, score and the score's icon.</summary>
public class LeaderboardEntryView : ElementFor<LeaderboardPlayerEntry>
{
    [EditorField] public Label? displayName;
    [EditorField] public Label? position;
    [EditorField] public Label? score;
    [EditorField] public DownloadabeRawImage? avatar;
    [EditorField] public Image? valueIcon;

    private IPromise<Texture>? boundAvatar;
    private Action<Exception>? onAvatarFailed;

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(LeaderboardPlayerEntry entry)
    {
        if (entry is null)
        {
            return;
        }
        if (displayName != null)
        {
            // Names come from other players: never read them as markup.
            displayName.richText = false;
            displayName.text = entry.DisplayName ?? "";
        }
        if (position != null)
        {
            position.text = entry.Position.ToString(CultureInfo.InvariantCulture);
        }
        if (score != null)
        {
            score.text = entry.Score.ToString();
        }
        if (avatar != null)
        {
            boundAvatar = entry.Avatar;
            avatar.SetUp(entry.Avatar);
            // A failed download shows the row as one without avatar.
            entry.Avatar?.Catch(onAvatarFailed ??= AvatarFailed);
        }
        if (valueIcon != null && entry.ValueIcon != null)
        {
            valueIcon.sprite = entry.ValueIcon;
        }
    }

    private void AvatarFailed(Exception _)
    {
        // The handler is not told which promise failed, so it tests the one bound now: if A fails
        // after the row moved on to B, and B is still pending, B's download is left alone.
        if (avatar != null && IsAlive && boundAvatar is { CurrentState: PromiseState.Rejected })
        {
            boundAvatar = null;
            avatar.SetUp(null);
        }
    }
}
