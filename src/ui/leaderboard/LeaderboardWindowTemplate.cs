/*
 * Builds the leaderboard window in code and registers its builder under a path at load. Build
 * creates the pop-up, adds a LeaderboardWindow to its root and fills that component's fields with
 * the parts it lays out in the panel. Tabs and Row make the repeated pieces: one tab and one list
 * row serve as hidden patterns for element sets, while a second, larger row is the player's own.
 * Positions are fixed numbers, so a change to one part's height usually means moving the parts
 * below it. LeaderboardWindow decides later what is shown.
 */
using System.Numerics;
using Engine;

namespace Keelwork.Utils.UI;

/// <summary>
/// The leaderboard window's template, in the common look: the tabs, the ranking switch, the recycling list of rows,
/// the loading panel over the list and the player's own row under it.
/// </summary>
public static class LeaderboardWindowTemplate
{
    public const string Path = StockWindowTemplates.Folder + "/LeaderboardWindow";

    public const float RowHeight = 76f;

    private const float Width = 500f;

    // Centred on a 960-unit screen, the panel keeps clear of an advert banner (84 units) at the top or the bottom.
    private const float Height = 760f;
    /// <summary>
    /// The side margin, which leaves 500 - 2 * 24 = 452 units for the parts; the player's own row
    /// ends this far above the panel's bottom edge too.
    /// </summary>
    private const float Inset = 24f;

    [RunAtLoad]
    private static void Register() => Templates.Register(Path, Build);

    /// <summary>
    /// Returns the root, inner parts wired to the window component. LeaderboardWindow skips a list,
    /// toolbar, button, loading panel or player row that is null, so an assignment lost here gives
    /// a part that does nothing rather than an error.
    /// </summary>
    public static SceneObject Build()
    {
        var theme = Theme.Default;
        var root = StockWindowLook.PopUp("LeaderboardWindow", Width, Height, out var panel);
        var window = root.AddComponent<LeaderboardWindow>();
        StockWindowLook.Title(panel, Width, "#leaderboard");
        window.closeButton = StockWindowLook.CloseButton(panel, Width);
        window.toolbar = Tabs(panel, theme);

        // Both ranking buttons take the same rectangle, since only one is to be seen at a time:
        // the one that leads to the other ranking. The window starts with the global ranking, so
        // the global button starts hidden; UpdateLeaderboards swaps them.
        window.friendsOnlyLeaderboardButton = StockWindowLook.Button(panel, "#friends", Inset, 146f, Width - 2f * Inset, 54f, secondary: true);
        window.globalLeaderboardsButton = StockWindowLook.Button(panel, "#global", Inset, 146f, Width - 2f * Inset, 54f, secondary: true);
        window.globalLeaderboardsButton.SceneObject.SetActive(false);

        const float listTop = 214f;
        // The 132 units kept below the list hold the player's row: the list is 760 - 214 - 132 =
        // 414 high and ends at 628, 20 above that row's top at 648.
        var listHeight = Height - listTop - 132f;
        var scroll = UIFactory.ScrollView(panel, theme).PlaceAt(Inset, listTop, Width - 2f * Inset, listHeight);
        // The recycling list places its rows itself: no stacking layout on the content.
        var content = scroll.content!;
        // Removed immediately, so neither component is still on the content when the element set
        // is configured below.
        Objects.DestroyImmediate(content.SceneObject.GetComponent<ContentSizeFitter>());
        Objects.DestroyImmediate(content.SceneObject.GetComponent<VerticalLayoutGroup>());
        var set = scroll.SceneObject.AddComponent<InfiniteElementSet>();
        set.scrollRect = scroll;
        set.spacing = 8f;
        // The pattern row hangs from the scroll view's object, not from its content, and is
        // inactive so that it does not appear as an entry itself.
        set.element = Row(scroll.SceneObject, theme, own: false);
        set.element.SceneObject.SetActive(false);
        window.elements = set;

        // Covers exactly the list's rectangle, so the tabs and the ranking switch stay uncovered
        // during a fetch.
        var loading = UIObject.Create("Loading", panel);
        loading.GetComponent<LayoutRect>()!.PlaceFromTopLeft(Inset, listTop, Width - 2f * Inset, listHeight);
        loading.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.92f);
        // Centred across the panel: (452 - 84) / 2 = 184 from its left. It spans 127 to 211 down,
        // and the label starts at 223, so the pair sits around the middle at 207.
        var spinner = StockWindowLook.Spinner(loading, (Width - 2f * Inset - 84f) / 2f, listHeight / 2f - 80f, 84f, theme);
        spinner.SceneObject.AddComponent<Rotator>();
        StockWindowLook.Localized(UIFactory.Label(loading, "#loading", theme.FontSize, TextAnchor.MiddleCenter, theme.MutedTextColor, theme)
            .PlaceAt(0f, listHeight / 2f + 16f, Width - 2f * Inset, 44f), "#loading");
        loading.SetActive(false);
        window.loadingPanel = loading;

        var own = Row(panel, theme, own: true);
        own.LayoutRect.PlaceFromTopLeft(Inset, Height - 112f, Width - 2f * Inset, RowHeight + 12f);
        // Stays hidden until the window has a player entry to put in it; ShowPlayerEntry switches
        // it on.
        own.SceneObject.SetActive(false);
        window.playerEntry = own;
        return root;
    }

    /// <summary>
    /// Makes the bar with a single hidden tab as its pattern; the real tabs come from the
    /// leaderboards given to the toolbar when the window is shown.
    /// </summary>
    private static Toolbar Tabs(SceneObject panel, Theme theme)
    {
        var bar = UIObject.Create<Toolbar>("Tabs", panel).PlaceAt(Inset, 80f, Width - 2f * Inset, 54f);
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 10f;
        row.childForceExpandWidth = true;
        row.childForceExpandHeight = true;
        var set = bar.SceneObject.AddComponent<ElementSet>();
        bar.tabsSet = set;

        var tab = theme.ApplyRounded(UIObject.Create<Image>("Tab", bar.SceneObject), theme.TrackColor, theme.ControlCornerRadius);
        var button = tab.SceneObject.AddComponent<ToolbarButton>();
        var selected = theme.ApplyRounded(UIObject.Create<Image>("Selected", tab.SceneObject), new Color(0.88f, 0.91f, 1f), theme.ControlCornerRadius, theme.BorderWidth + 1f, theme.AccentColor);
        selected.LayoutRect.FillParent();
        // The highlight and the name fill the whole tab, so they are taken out of hit testing and
        // the pointer reaches the tab's own image.
        selected.raycastTarget = false;
        var unselected = UIObject.Create("Unselected", tab.SceneObject);
        unselected.GetComponent<LayoutRect>()!.FillParent();
        button.selectedState = selected.SceneObject;
        button.unSelectedState = unselected;
        var name = UIFactory.Label(tab.SceneObject, "", theme.FontSize * 0.9f, TextAnchor.MiddleCenter, theme.TextColor, theme);
        name.LayoutRect.FillParent();
        name.raycastTarget = false;
        name.bold = true;
        button.nameText = name;
        tab.SceneObject.SetActive(false);
        set.element = button;
        return bar;
    }

    /// <summary>
    /// Shared by the list's pattern and the player's row, so a column moved here moves in both. The
    /// player's row is 12 units taller, uses the full 452 width, and is positioned by Build.
    /// </summary>
    private static LeaderboardEntryView Row(SceneObject parent, Theme theme, bool own)
    {
        // A list row gives up the scrollbar's width, the theme's spacing and 8 units more, which
        // leaves room for the scrollbar beside it.
        var width = Width - 2f * Inset - (own ? 0f : theme.ScrollbarWidth + theme.Spacing + 8f);
        var height = own ? RowHeight + 12f : RowHeight;
        var background = theme.ApplyRounded(UIObject.Create<Image>(own ? "Player Entry" : "Entry", parent),
            own ? new Color(0.93f, 0.95f, 1f) : theme.PanelColor, theme.ControlCornerRadius, own ? theme.BorderWidth + 1f : theme.BorderWidth,
            own ? theme.AccentColor : theme.PanelBorderColor);
        var rect = background.LayoutRect;
        if (!own)
        {
            // Both anchors coincide at the top left, so sizeDelta is the row's real size and does
            // not stretch with the content.
            rect.anchorMin = new Vector2(0f, 1f);
            rect.anchorMax = new Vector2(0f, 1f);
            rect.pivot = new Vector2(0f, 1f);
            rect.sizeDelta = new Vector2(width, height);
            rect.anchoredPosition = new Vector2(6f, 0f);
        }
        var view = background.SceneObject.AddComponent<LeaderboardEntryView>();
        // The top offset that centres the 52-unit avatar: 12 in a list row of 76, 18 in the
        // player's row of 88.
        var middle = (height - 52f) / 2f;

        var position = UIFactory.Label(background.SceneObject, "", theme.FontSize, TextAnchor.MiddleCenter, theme.AccentColor, theme).PlaceAt(8f, 0f, 52f, height);
        position.bold = true;
        position.raycastTarget = false;
        view.position = position;

        var avatarImage = UIObject.Create<RawImage>("Avatar", background.SceneObject).PlaceAt(66f, middle, 52f, 52f);
        avatarImage.raycastTarget = false;
        var avatar = avatarImage.SceneObject.AddComponent<DownloadabeRawImage>();
        avatar.image = avatarImage;
        avatar.fallbackTexture = ShapeTextures.Circle(52, theme.TrackColor, theme.BorderWidth, theme.FieldBorderColor);
        // Centred on the avatar: 32 units inside 52 leave 10 on each side.
        var spinner = StockWindowLook.Spinner(background.SceneObject, 76f, middle + 10f, 32f, theme);
        avatar.loadingIcon = spinner.SceneObject;
        view.avatar = avatar;

        // Long names are cut at the column's edge rather than wrapped into the score.
        var nameColumn = UIObject.Create<RectMask>("Name Column", background.SceneObject).PlaceAt(132f, 0f, width - 132f - 156f, height);
        var name = UIFactory.Label(nameColumn.SceneObject, "", theme.FontSize, TextAnchor.MiddleLeft, theme.TextColor, theme);
        name.LayoutRect.FillParent();
        name.raycastTarget = false;
        // A player's name is shown literally, even when it contains markup tags.
        name.richText = false;
        name.wrap = false;
        view.displayName = name;

        // Score and icon are placed from the right edge, so only the name column changes with the
        // row's width. At 452 the name spans 132 to 296, the score 302 to 402 and the icon 408 to
        // 438.
        var score = UIFactory.Label(background.SceneObject, "", theme.FontSize, TextAnchor.MiddleRight, theme.TextColor, theme).PlaceAt(width - 150f, 0f, 100f, height);
        score.bold = true;
        score.raycastTarget = false;
        view.score = score;

        var icon = UIObject.Create<Image>("Value Icon", background.SceneObject).PlaceAt(width - 44f, (height - 30f) / 2f, 30f, 30f);
        icon.sprite = ShapeTextures.Star(30, new Color(1f, 0.78f, 0.2f), 2f, new Color(0.87f, 0.55f, 0.08f));
        icon.raycastTarget = false;
        view.valueIcon = icon;
        return view;
    }
}
