using System.Numerics;
using Engine;
using QuillmarshSDK;
using Keelwork.ProgressTracker.UI;
using Keelwork.Utils.UI;

namespace Keelwork.Quillmarsh.UI;

/// <summary>The offer row of the tracker window's offer tab, in the rows' common look.</summary>
public static class OfferViewTemplate
{
    public const float RowHeight = 138f;


    public static OfferView Build(SceneObject parent)
    {
        var theme = Theme.Default;
        var image = theme.ApplyRounded(UIObject.Create<Image>("Offer", parent), theme.PanelColor, theme.ControlCornerRadius, theme.BorderWidth, theme.PanelBorderColor);
        image.LayoutRect.sizeDelta = new Vector2(0f, RowHeight);
        image.SceneObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var row = image.SceneObject;
        var view = row.AddComponent<OfferView>();

        // The game's icon, a button over it opening the store page.
        var back = theme.ApplyRounded(UIObject.Create<Image>("Icon Back", row), new Color(0.25f, 0.55f, 0.9f), 14f).PlaceAt(14f, 16f, 64f, 64f);
        var picture = UIObject.Create<RawImage>("Icon", back.SceneObject);
        picture.LayoutRect.StretchWithInsets(6f, 6f, 6f, 6f);
        picture.raycastTarget = false;
        var icon = picture.SceneObject.AddComponent<DownloadabeRawImage>();
        icon.image = picture;
        view.defaultIcon = ShapeTextures.Star(52, Color.White);
        view.icon = icon;
        view.gameIconButton = back.SceneObject.AddComponent<Button>();

        var title = UIFactory.Label(row, "", theme.FontSize - 2f, TextAnchor.MiddleLeft, null, theme).Stretch(92f, 12f, 118f, 36f);
        title.bold = true;
        title.wrap = false;
        title.raycastTarget = false;
        var description = UIFactory.Label(row, "", theme.SmallFontSize, TextAnchor.UpperLeft, theme.MutedTextColor, theme).Stretch(92f, 50f, 160f, 40f);
        description.raycastTarget = false;
        var status = UIFactory.Label(row, "", theme.SmallFontSize - 2f, TextAnchor.MiddleLeft, theme.AccentColor, theme).Stretch(92f, 96f, 160f, 22f);
        status.bold = true;
        status.raycastTarget = false;
        var timer = UIFactory.Label(row, "", theme.SmallFontSize - 2f, TextAnchor.MiddleLeft, theme.MutedTextColor, theme).PlaceAt(14f, 96f, 76f, 22f);
        timer.raycastTarget = false;

        var holder = UIObject.Create("Reward", row).GetComponent<LayoutRect>()!.Right(16f, 14f, 90f, 40f);
        var coin = UIObject.Create<Image>("Coin", holder.SceneObject).Right(0f, 4f, 32f, 32f);
        coin.sprite = ShapeTextures.Circle(32, ProgrammeLook.Gold, 3f, ProgrammeLook.GoldBorder);
        coin.raycastTarget = false;
        var amount = UIFactory.Label(holder.SceneObject, "0", theme.FontSize, TextAnchor.MiddleRight, null, theme).Right(40f, 0f, 50f, 40f);
        amount.bold = true;
        amount.raycastTarget = false;

        var done = ProgrammeLook.DoneMark(row).Right(57f, 74f, 48f, 48f);

        view.titleText = title;
        view.descriptionText = description;
        view.rewardText = amount;
        view.timerText = timer;
        view.statusText = status;
        view.completedState = done.SceneObject;
        view.acceptButton = ActionButton(row, "#accept");
        view.claimRewardButton = ActionButton(row, "#claim");
        return view;
    }

    private static AsyncButton ActionButton(SceneObject row, string key)
    {
        var button = StockWindowLook.Button(row, key, 0f, 0f, 130f, 50f).Right(16f, 74f, 130f, 50f);
        var action = button.SceneObject.AddComponent<AsyncButton>();
        action.button = button;
        action.mainGroup = button.GetComponentInChildren<Label>()!.SceneObject;
        var spinner = StockWindowLook.Spinner(button.SceneObject, 47f, 7f, 36f);
        spinner.SceneObject.AddComponent<Rotator>();
        action.loadingGroup = spinner.SceneObject;
        spinner.SceneObject.SetActive(false);
        return action;
    }
}
