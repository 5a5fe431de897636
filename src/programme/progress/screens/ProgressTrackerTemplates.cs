/*
 * Builds two window hierarchies in code: the tracker window with its three tabs, and the
 * completion toast. Register ties the builder methods to template paths. Tab makes a tab's button,
 * panel and scrolling list and puts one hidden row in it; QuestRow and AchievementRow get that row
 * from RowBase and add their own parts. The builders assign the pieces to fields of the view
 * components, which is how those components reach them. Positions are fixed units that depend on
 * each other, so a changed size usually means recalculating its neighbours.
 */
using System.Numerics;
using Engine;
using QuillmarshSDK;
using Keelwork.SharedData;
using Keelwork.Utils.UI;

namespace Keelwork.ProgressTracker.UI;

/// <summary>The templates of the tracker window and its toast, in the window folder in the stock windows' look.</summary>
public static class ProgressTrackerTemplates
{
    /// <summary>
    /// Must hold the lowest part of a row: the progress text starts at 112 and is 22 high, so it
    /// ends at 134 and leaves 4 units.
    /// </summary>
    private const float RowHeight = 138f;

    /// <summary>
    /// The methods are passed, not called, so registering builds no objects. The paths must match
    /// the ones the windows are requested by.
    /// </summary>
    [RunAtLoad]
    private static void Register()
    {
        Templates.Register(StockWindowTemplates.Folder + "/ProgressTrackerWindow", BuildProgressTrackerWindow);
        Templates.Register(StockWindowTemplates.Folder + "/NotificationWindow", BuildNotificationWindow);
    }

    public static SceneObject BuildProgressTrackerWindow()
    {
        const float w = 500f, h = 680f;
        var root = StockWindowLook.PopUp("ProgressTrackerWindow", w, h, out var panel);
        var window = root.AddComponent<ProgressTrackerWindow>();

        Balance(panel, 24f, 18f);
        const float tabsTop = 84f;
        // 84 + 56 + 14 = 154: the tab row's top and height, then a gap. The lists and the loading
        // icon are placed from this value, so they move along with the tabs.
        var contentTop = tabsTop + 56f + 14f;
        // The tab buttons share the row; a hidden one (no offer wall) leaves no gap.
        var tabs = UIObject.Create("Tabs", panel).GetComponent<LayoutRect>()!.PlaceAt(24f, tabsTop, w - 48f, 56f);
        var tabRow = tabs.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // The row is 500 - 48 = 452 wide; three buttons have two gaps of 10, which leaves 432 for
        // the buttons themselves.
        tabRow.spacing = 10f;
        tabRow.childForceExpandWidth = true;
        tabRow.childForceExpandHeight = true;
        // The order of these calls is the order of the buttons in the tab row. The row builders
        // are passed as methods because Tab must create the list before a row can be built inside
        // it.
        window.achievementsPanel = Tab(panel, tabs.SceneObject, "Achievements", "#achievements", contentTop, w, h, AchievementRow);
        window.questsPanel = Tab(panel, tabs.SceneObject, "Quests", "#quests", contentTop, w, h, QuestRow);
        window.offerWallPanel = Tab(panel, tabs.SceneObject, "Offer Wall", "#offer_wall", contentTop, w, h, Keelwork.Quillmarsh.UI.OfferViewTemplate.Build, externalWallButton: true);

        // Centred across the window: (500 - 88) / 2 = 206. Its top is at 154 + 180 = 334, inside
        // the list area.
        var loading = UIObject.Create("Loading", panel).GetComponent<LayoutRect>()!.PlaceAt((w - 88f) / 2f, contentTop + 180f, 88f, 88f);
        window.loadingIcon = loading.SceneObject.AddComponent<CanvasGroup>();
        // The icon lies over the lists, so it lets touches through to them.
        window.loadingIcon.blocksRaycasts = false;
        StockWindowLook.Spinner(loading.SceneObject, 0f, 0f, 88f).SceneObject.AddComponent<Rotator>();

        window.closeReconnectButton = StockWindowLook.CloseButton(panel, w);
        // Starts at 206 and is 500 - 206 - 72 = 222 wide, so it ends at 428 and leaves the last 72
        // units of the header for the close button.
        window.externalOfferWallButton = ExternalOfferWallButton(panel, 206f, w - 206f - 72f);
        window.selectedColor = Color.White;
        window.unselectedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        return root;
    }

    /// <summary>The toast's top edge, in reference units from the top of the screen.</summary>
    public const float ToastTop = 200f;

    /// <summary>The toast's height, in reference units.</summary>
    public const float ToastHeight = 96f;

    public static SceneObject BuildNotificationWindow()
    {
        var theme = Theme.Default;
        var root = UIObject.Create("NotificationWindow");
        var rect = root.GetComponent<LayoutRect>()!;
        // A banner near the top, without a backdrop, so the game goes on under it: below the host's top bar (its coin
        // counter) and the headline of its level-end screen, which both sit in the top 200 units.
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        // With the pivot on the top edge, the negative offset below places that edge 200 units
        // down. The toast therefore covers 200 to 296, and a greater height grows downwards.
        rect.pivot = new Vector2(0.5f, 1f);
        rect.sizeDelta = new Vector2(460f, ToastHeight);
        rect.anchoredPosition = new Vector2(0f, -ToastTop);
        var window = root.AddComponent<NotificationWindow>();
        window.stayDuration = 2.5f;
        var panel = UIFactory.Panel(root, "Panel", theme);
        panel.FillParent();
        // The whole panel is the button. The icon and texts above it switch off raycastTarget so
        // that a tap on them still reaches it.
        var button = panel.SceneObject.AddComponent<Button>();
        button.targetGraphic = panel.SceneObject.GetComponent<Image>();
        button.colors = theme.ControlColors;
        window.viewButton = button;

        // Centred in the toast's height: 16 + 64 + 16 = 96. A change to ToastHeight needs a new
        // inset here and for the reward.
        var star = UIObject.Create<Image>("Icon", panel.SceneObject).PlaceAt(20f, 16f, 64f, 64f);
        star.sprite = ShapeTextures.Star(64, ProgrammeLook.Gold, 2f, ProgrammeLook.GoldBorder);
        star.raycastTarget = false;
        // Both headings take the same rectangle, so they can be read only when one of them is
        // hidden.
        window.questTitle = Heading(panel.SceneObject, "#quest_completed");
        window.achievementTitle = Heading(panel.SceneObject, "#achievement_completed");
        var name = UIFactory.Label(panel.SceneObject, "", theme.SmallFontSize + 2f, TextAnchor.MiddleLeft, theme.MutedTextColor, theme).PlaceAt(100f, 50f, 230f, 34f);
        name.raycastTarget = false;
        // The item's name is shown literally, so markup characters in it do not change the look.
        name.richText = false;
        window.itemNameText = name;
        // The reward is 90 wide and ends 20 from the right, so it starts at 460 - 20 - 90 = 350,
        // exactly where the headings end. Its top of 28 centres its height of 40 in the 96.
        window.rewardText = Reward(panel.SceneObject, 20f, 28f);
        return root;
    }


    /// <summary>
    /// The key serves as both the label's first text and its localisation key. The scene object is
    /// returned, not the label, because the window's title fields hold objects that can be switched
    /// on and off.
    /// </summary>
    private static SceneObject Heading(SceneObject parent, string key)
    {
        var label = StockWindowLook.Localized(UIFactory.Label(parent, key, Theme.Default.SmallFontSize + 3f, TextAnchor.MiddleLeft).PlaceAt(100f, 12f, 250f, 38f), key);
        label.bold = true;
        label.wrap = false;
        label.raycastTarget = false;
        return label.SceneObject;
    }

    // A partner wall's button beside the balance, hidden: the window shows it on the offer tab only when such a wall exists.
    private static SceneObject ExternalOfferWallButton(SceneObject panel, float x, float width)
    {
        // The spinner is centred from these sizes: with a width of 222 it sits at (222 - 32) / 2 =
        // 95 across and (48 - 32) / 2 = 8 down.
        const float height = 48f, spinnerSize = 32f;
        var button = StockWindowLook.Button(panel, "#more_offers", x, 18f, width, height);
        button.SceneObject.Name = "External Offer Wall Button";
        var label = button.GetComponentInChildren<Label>()!;
        label.fontSize = Theme.Default.SmallFontSize + 2f;
        // The component swaps the label and the spinner as an offer comes and goes, while the
        // button keeps its size. It accepts a press only while the label is active, so readyState
        // has to be the label. When no wall module exists, it hides the object it sits on, which
        // is this button.
        var open = button.SceneObject.AddComponent<Keelwork.FyberManager.OpenOfferWallButton>();
        open.openOfferButton = button;
        open.readyState = label.SceneObject;
        var spinner = ProgrammeLook.ButtonSpinner(button.SceneObject, (width - spinnerSize) / 2f, (height - spinnerSize) / 2f, spinnerSize);
        open.loadingState = spinner.SceneObject;
        // The spinner starts hidden and the label shown, until the component learns whether an
        // offer is available.
        spinner.SceneObject.SetActive(false);
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    // The player's balance: a coin and the amount, bound to the wallet.
    private static void Balance(SceneObject panel, float x, float y)
    {
        // BalanceChip hands back the amount label, so the view goes on the label's parent, the
        // chip itself.
        var amount = ProgrammeLook.BalanceChip(panel, x, y);
        amount.SceneObject.Parent!.AddComponent<WalletView>().amountText = amount;
    }

    /// <summary>
    /// Builds one tab and returns its panel for the window to hold. The button goes into the shared
    /// tab row and the content into the window's panel, so the two have different parents and are
    /// joined by openButton.
    /// </summary>
    private static TabPanel Tab(SceneObject panel, SceneObject tabs, string name, string key, float contentTop, float w, float h, Func<SceneObject, Element>? buildRow, bool externalWallButton = false)
    {
        // Leaves a margin of 24 on the sides and at the bottom: 500 - 48 = 452 wide and 680 - 154
        // - 24 = 502 high.
        var content = UIObject.Create(name, panel).GetComponent<LayoutRect>()!.PlaceAt(24f, contentTop, w - 48f, h - contentTop - 24f);
        var tab = content.SceneObject.AddComponent<TabPanel>();
        // The offer wall shows the external wall's button; the programme's own lists do not.
        tab.showExternalOfferWallButton = externalWallButton;
        // The position and the width of 100 are only starting values, as the tab row's layout
        // group arranges its buttons.
        tab.openButton = StockWindowLook.Button(tabs, key, 0f, 0f, 100f, 56f);
        tab.openButton.SceneObject.Name = name + " Button";
        tab.openButton.GetComponentInChildren<Label>()!.fontSize = Theme.Default.SmallFontSize;
        var scroll = UIFactory.ScrollView(content.SceneObject);
        scroll.SceneObject.GetComponent<LayoutRect>()!.FillParent();
        var set = scroll.content!.SceneObject.AddComponent<ElementSet>();
        if (buildRow != null)
        {
            // The row is built once, inside the list, as the set's element. It is hidden
            // afterwards so that this pattern does not appear as an empty entry. Without a builder
            // the set has no element.
            var row = buildRow(scroll.content.SceneObject);
            set.element = row;
            row.SceneObject.SetActive(false);
        }
        return tab;
    }

    /// <summary>
    /// Adds the cooldown timer to the common row. The timer takes nearly the same rectangle as the
    /// claim button, 130 wide and 16 from the right, which works because Decorations ties the two
    /// to different statuses.
    /// </summary>
    private static QuestView QuestRow(SceneObject parent)
    {
        var view = RowBase<QuestView, QuestConfig, QuestData>(parent, "Quest", ProgrammeLook.Gold, out var done);
        var row = view.SceneObject;
        var cooldown = UIFactory.Label(row, "", Theme.Default.SmallFontSize + 2f, TextAnchor.MiddleCenter, Theme.Default.MutedTextColor).Right(16f, 78f, 130f, 44f);
        cooldown.raycastTarget = false;
        view.cooldownText = cooldown;
        // Has to follow RowBase, which creates the claim button and the done mark listed here.
        view.elements = Decorations(view.claimButton!.SceneObject, done, cooldown.SceneObject);
        return view;
    }

    /// <summary>
    /// Adds the stars to the common row. Achievements get no cooldown label, so null is passed and
    /// that status has no entry.
    /// </summary>
    private static AchievementView AchievementRow(SceneObject parent)
    {
        var view = RowBase<AchievementView, AchievementConfig, AchievementData>(parent, "Achievement", new Color(0.55f, 0.42f, 0.95f), out var done);
        view.starBar = Stars(view.SceneObject);
        view.elements = Decorations(view.claimButton!.SceneObject, done, null);
        return view;
    }

    // Which parts of a row show in each status: the claim button once complete, a tick once paid, the timer on cooldown.
    private static StatusElement[] Decorations(SceneObject claim, SceneObject done, SceneObject? cooldown)
    {
        var list = new List<StatusElement>
        {
            new() { status = ProgressItemStatus.Completed, elements = [claim] },
            new() { status = ProgressItemStatus.Rewarded, elements = [done] },
        };
        if (cooldown != null)
        {
            list.Add(new StatusElement { status = ProgressItemStatus.OnCooldown, elements = [cooldown] });
        }
        return [.. list];
    }

    /// <summary>
    /// Builds what quest and achievement rows share and fills the common fields of the view. The
    /// done mark comes back through an out parameter because the view has no field of its own for
    /// it; callers put it in the view's elements through Decorations.
    /// </summary>
    private static TView RowBase<TView, TConfig, TData>(SceneObject parent, string name, Color iconColor, out SceneObject doneMark)
        where TView : BaseProgressView<TConfig, TData>, new()
        where TConfig : ProgressItemConfig
        where TData : IProgressData
    {
        var theme = Theme.Default;
        var image = theme.ApplyRounded(UIObject.Create<Image>(name, parent), theme.PanelColor, theme.ControlCornerRadius, theme.BorderWidth, theme.PanelBorderColor);
        image.LayoutRect.sizeDelta = new Vector2(0f, RowHeight);
        // The height is given twice: sizeDelta sizes the row itself, and the layout element
        // reports the same height to a parent that lays out its children.
        image.SceneObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var row = image.SceneObject;
        var view = row.AddComponent<TView>();

        // The badge spans 14 to 74 across, and the texts start at 88, which leaves a gap of 14.
        // The star inside is inset by 11 on each side: 60 - 22 = 38 units.
        var badge = UIObject.Create<Image>("Icon Back", row).PlaceAt(14f, 16f, 60f, 60f);
        badge.sprite = ShapeTextures.Circle(60, iconColor);
        badge.raycastTarget = false;
        var icon = UIObject.Create<Image>("Icon", badge.SceneObject);
        icon.LayoutRect.StretchWithInsets(11f, 11f, 11f, 11f);
        icon.sprite = ShapeTextures.Star(40, Color.White);
        icon.raycastTarget = false;

        var title = UIFactory.Label(row, "", theme.FontSize - 2f, TextAnchor.MiddleLeft, null, theme).Stretch(88f, 12f, 104f, 36f);
        title.bold = true;
        title.wrap = false;
        title.raycastTarget = false;
        var description = UIFactory.Label(row, "", theme.SmallFontSize, TextAnchor.MiddleLeft, theme.MutedTextColor, theme).Stretch(88f, 48f, 104f, 28f);
        description.raycastTarget = false;

        // The right inset of 160 keeps the bar off the claim button, which takes 16 + 130 = 146
        // units from that edge. The radius of 9 is half the height of 18, so the ends are fully
        // round.
        var track = theme.ApplyRounded(UIObject.Create<Image>("Progress Track", row), theme.TrackColor, 9f).Stretch(88f, 94f, 160f, 18f);
        track.raycastTarget = false;
        // A plain fill: a rounded texture would be squeezed by the fill.
        var fill = UIObject.Create<Image>("Progress Fill", track.SceneObject);
        fill.color = theme.AccentColor;
        fill.LayoutRect.StretchWithInsets(3f, 3f, 3f, 3f);
        // A horizontally filled image can show progress through its fill amount, so its rectangle
        // stays the same at every value.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        // Starts at 112, directly under the track, which ends at 94 + 18.
        var progressText = UIFactory.Label(row, "", theme.SmallFontSize - 2f, TextAnchor.MiddleLeft, theme.MutedTextColor, theme).Stretch(88f, 112f, 160f, 22f);
        progressText.raycastTarget = false;

        var rewardText = Reward(row, 16f, 14f);
        // The button is created at the origin and then moved by Right, which ties it to the row's
        // right edge.
        var claim = StockWindowLook.Button(row, "#claim", 0f, 0f, 130f, 50f).Right(16f, 74f, 130f, 50f);
        var claimButton = claim.SceneObject.AddComponent<AsyncButton>();
        claimButton.button = claim;
        var claimLabel = claim.GetComponentInChildren<Label>()!;
        // The offer rows' size, so the longer translations fit the narrow button.
        claimLabel.fontSize = theme.FontSize - 4f;
        // The label and the spinner are the two faces of the async button, so the spinner is
        // switched off at the start. It is centred by hand: (130 - 36) / 2 = 47 and (50 - 36) / 2
        // = 7.
        claimButton.mainGroup = claimLabel.SceneObject;
        var spinner = ProgrammeLook.ButtonSpinner(claim.SceneObject, 47f, 7f, 36f);
        claimButton.loadingGroup = spinner.SceneObject;
        spinner.SceneObject.SetActive(false);

        // Centred on the claim button's width: 16 + (130 - 48) / 2 = 57 from the right. The tick
        // then appears where the button was.
        var done = ProgrammeLook.DoneMark(row).Right(57f, 74f, 48f, 48f);

        view.title = title;
        view.description = description;
        view.reward = rewardText;
        view.progressText = progressText;
        view.icon = icon;
        view.progressBar = fill;
        view.claimButton = claimButton;
        doneMark = done.SceneObject;
        return view;
    }

    // The reward: a coin and the amount; on the right of a row, or at the left edge of the toast's right part.
    private static Label Reward(SceneObject parent, float inset, float y)
    {
        var theme = Theme.Default;
        // The 90 units divide from the right into 32 for the coin, a gap of 8 and 50 for the
        // amount. The amount is right-aligned, so a short number stays beside the coin.
        var holder = UIObject.Create("Reward", parent).GetComponent<LayoutRect>()!.Right(inset, y, 90f, 40f);
        var coin = UIObject.Create<Image>("Coin", holder.SceneObject).Right(0f, 4f, 32f, 32f);
        coin.sprite = ShapeTextures.Circle(32, ProgrammeLook.Gold, 3f, ProgrammeLook.GoldBorder);
        coin.raycastTarget = false;
        var amount = UIFactory.Label(holder.SceneObject, "0", theme.FontSize, TextAnchor.MiddleRight, null, theme).Right(40f, 0f, 50f, 40f);
        amount.bold = true;
        amount.raycastTarget = false;
        return amount;
    }

    private static StarBar Stars(SceneObject row)
    {
        // Spans 8 to 80, so its centre at 44 is also the badge's (14 + 30). Three stars fit: 3 x
        // 22 plus two gaps of 2 make 70 of the 72 units; more steps need a smaller star or a wider
        // holder.
        var holder = UIObject.Create("Stars", row).GetComponent<LayoutRect>()!.PlaceAt(8f, 86f, 72f, 24f);
        var layout = holder.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 2f;
        // Without forced expansion and with centring, one or two visible stars stay together under
        // the badge.
        layout.childForceExpandWidth = false;
        layout.childAlignment = TextAnchor.MiddleCenter;
        var bar = holder.SceneObject.AddComponent<StarBar>();
        var set = holder.SceneObject.AddComponent<ElementSet>();
        var star = UIObject.Create<Image>("Star", holder.SceneObject);
        star.LayoutRect.sizeDelta = new Vector2(22f, 22f);
        star.SceneObject.AddComponent<LayoutElement>().preferredWidth = 22f;
        star.sprite = ShapeTextures.Star(22, Theme.Default.TrackColor, 1.5f, Theme.Default.FieldBorderColor);
        star.raycastTarget = false;
        // The lit star covers the dim one completely, so switching activeStar alone changes the
        // look and the dim star can stay on underneath.
        var lit = UIObject.Create<Image>("Lit", star.SceneObject);
        lit.LayoutRect.FillParent();
        lit.sprite = ShapeTextures.Star(22, ProgrammeLook.Gold, 1.5f, ProgrammeLook.GoldBorder);
        lit.raycastTarget = false;
        var element = star.SceneObject.AddComponent<StarElement>();
        element.activeStar = lit.SceneObject;
        // Hidden because it is the pattern the set works from, like the list rows in Tab.
        star.SceneObject.SetActive(false);
        set.element = element;
        bar.starsSet = set;
        return bar;
    }

    // Placed from the parent's top-right corner.
    internal static T Right<T>(this T component, float right, float y, float width, float height)
        where T : Component
    {
        var rect = component.SceneObject.AddUI();
        // In the toast, 460 wide, a right inset of 20 and a width of 90 cover 350 to 440. The top
        // inset counts downwards, so y is given as a positive number.
        rect.SetInsetAndSizeFromParentEdge(RectEdge.Right, right, width);
        rect.SetInsetAndSizeFromParentEdge(RectEdge.Top, y, height);
        return component;
    }

    // Stretched across the parent, from a left inset to a right one, at a fixed top and height.
    internal static T Stretch<T>(this T component, float left, float y, float right, float height)
        where T : Component
    {
        var rect = component.SceneObject.AddUI();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        // The anchors span the parent's width, so this width is added to it and must be negative.
        // Insets of 88 and 160 give -248: in a parent 452 wide the part is 204 wide, from 88 to
        // 292.
        rect.sizeDelta = new Vector2(-(left + right), height);
        // Works as the top-left corner because the pivot is there; y is negated since offsets
        // below the anchor are negative.
        rect.anchoredPosition = new Vector2(left, -y);
        return component;
    }
}
