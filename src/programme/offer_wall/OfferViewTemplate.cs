using System.Numerics;
using Engine;
using QuillmarshSDK;
using Keelwork.ProgressTracker.UI;
using Keelwork.SharedData;
using Keelwork.Utils.UI;

namespace Keelwork.Quillmarsh.UI;

/// <summary>The offer row of the tracker window's offer tab, in the rows' common look.</summary>
public static class OfferViewTemplate
{
    public const float RowHeight = 150f;

    // The bottom line of a row: the status chip and the time left on the left, the action on the right.
    private const float ActionTop = 98f;

    public static OfferView Build(SceneObject parent)
    {
        var theme = Theme.Default;
        var image = theme.ApplyRounded(UIObject.Create<Image>("Offer", parent), theme.PanelColor, theme.ControlCornerRadius, theme.BorderWidth, theme.PanelBorderColor);
        image.LayoutRect.sizeDelta = new Vector2(0f, RowHeight);
        image.SceneObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var row = image.SceneObject;
        var view = row.AddComponent<OfferView>();

        // The game's icon, a button over it opening the store page.
        var back = theme.ApplyRounded(UIObject.Create<Image>("Icon Back", row), theme.AccentColor, 14f).PlaceAt(14f, 14f, 64f, 64f);
        var picture = UIObject.Create<RawImage>("Icon", back.SceneObject);
        picture.LayoutRect.StretchWithInsets(6f, 6f, 6f, 6f);
        picture.raycastTarget = false;
        var icon = picture.SceneObject.AddComponent<DownloadabeRawImage>();
        icon.image = picture;
        view.defaultIcon = ShapeTextures.Star(52, Color.White);
        view.icon = icon;
        view.gameIconButton = back.SceneObject.AddComponent<Button>();

        // One line of title, cut before the reward.
        var titleBox = UIObject.Create<RectMask>("Title", row).Stretch(92f, 10f, 112f, 36f);
        var title = UIFactory.Label(titleBox.SceneObject, "", theme.FontSize - 2f, TextAnchor.MiddleLeft, null, theme);
        title.LayoutRect.FillParent();
        title.bold = true;
        title.wrap = false;
        title.raycastTarget = false;
        // Two lines of description across the row; a longer one is cut at the box rather than running into the status line.
        var box = UIObject.Create<RectMask>("Description", row).Stretch(92f, 46f, 16f, 48f);
        var description = UIFactory.Label(box.SceneObject, "", theme.SmallFontSize - 1f, TextAnchor.UpperLeft, theme.MutedTextColor, theme);
        description.LayoutRect.FillParent();
        description.lineSpacing = 0.95f;
        description.raycastTarget = false;

        var chip = theme.ApplyRounded(UIObject.Create<Image>("Status", row), Color.White, 15f).PlaceAt(14f, ActionTop + 8f, 142f, 30f);
        chip.raycastTarget = false;
        var status = UIFactory.Label(chip.SceneObject, "", theme.SmallFontSize - 4f, TextAnchor.MiddleCenter, Color.White, theme);
        status.LayoutRect.FillParent();
        status.bold = true;
        status.wrap = false;
        status.raycastTarget = false;
        var timer = UIFactory.Label(row, "", theme.SmallFontSize, TextAnchor.MiddleLeft, theme.TextColor, theme).PlaceAt(166f, ActionTop + 4f, 110f, 38f);
        timer.bold = true;
        timer.wrap = false;
        timer.raycastTarget = false;

        var holder = UIObject.Create("Reward", row).GetComponent<LayoutRect>()!.Right(16f, 8f, 90f, 40f);
        var coin = UIObject.Create<Image>("Coin", holder.SceneObject).Right(0f, 4f, 32f, 32f);
        coin.sprite = ShapeTextures.Circle(32, ProgrammeLook.Gold, 3f, ProgrammeLook.GoldBorder);
        coin.raycastTarget = false;
        var amount = UIFactory.Label(holder.SceneObject, "0", theme.FontSize, TextAnchor.MiddleRight, null, theme).Right(40f, 0f, 50f, 40f);
        amount.bold = true;
        amount.wrap = false;
        amount.raycastTarget = false;

        var done = ProgrammeLook.DoneMark(row).Right(57f, ActionTop, 44f, 44f);

        view.titleText = title;
        view.descriptionText = description;
        view.rewardText = amount;
        view.timerText = timer;
        view.statusText = status;
        view.statusBack = chip;
        view.statusColors = StatusColors(theme);
        view.completedState = done.SceneObject;
        view.acceptButton = ActionButton(row, "#accept");
        view.claimRewardButton = ActionButton(row, "#claim");
        return view;
    }

    // Indexed by OfferStatus: open offers in the accent, running ones in gold, payable in green, lapsed in red, paid muted.
    private static Color[] StatusColors(Theme theme)
    {
        var colors = new Color[(int)OfferStatus.Deleted + 1];
        colors[(int)OfferStatus.Available] = theme.AccentColor;
        colors[(int)OfferStatus.InProgress] = ProgrammeLook.GoldBorder;
        colors[(int)OfferStatus.Expired] = ProgrammeLook.Red;
        colors[(int)OfferStatus.RewardAvailable] = ProgrammeLook.Green;
        colors[(int)OfferStatus.Completed] = theme.MutedTextColor;
        colors[(int)OfferStatus.Deleted] = theme.MutedTextColor;
        return colors;
    }

    private static AsyncButton ActionButton(SceneObject row, string key)
    {
        var button = StockWindowLook.Button(row, key, 0f, 0f, 130f, 46f).Right(16f, ActionTop, 130f, 46f);
        var action = button.SceneObject.AddComponent<AsyncButton>();
        action.button = button;
        var label = button.GetComponentInChildren<Label>()!;
        // A size below the button's usual one, so the longer translations fit the narrow button.
        label.fontSize = Theme.Default.FontSize - 4f;
        action.mainGroup = label.SceneObject;
        var spinner = ProgrammeLook.ButtonSpinner(button.SceneObject, 49f, 7f, 32f);
        action.loadingGroup = spinner.SceneObject;
        spinner.SceneObject.SetActive(false);
        return action;
    }
}
