/*
 * Builds the account window and the cloud-save summary in code, and registers the two builder
 * methods under the stock window folder when the program loads. Each builder makes a pop-up root
 * with a panel, adds the window component to the root, then creates the controls and stores them
 * in that component's fields, through which the window reaches them later. Positions are fixed
 * offsets inside a panel of constant size, so moving or resizing one control means checking its
 * neighbours.
 */
using System.Numerics;
using Engine;

namespace Keelwork.Utils.UI;

/// <summary>The templates of the account window and the cloud-save summary, in the window folder beside the stock windows.</summary>
public static class AccountWindowTemplates
{
    /// <summary>
    /// Passes the methods themselves, so nothing is built here; a window comes into being when its
    /// builder is called.
    /// </summary>
    [RunAtLoad]
    private static void Register()
    {
        Templates.Register(StockWindowTemplates.Folder + "/CloudManagerWindow", BuildCloudManagerWindow);
        Templates.Register(StockWindowTemplates.Folder + "/SyncCloudSaveWindowPopUp", BuildSyncCloudSaveWindowPopUp);
    }

    /// <summary>The account window's "Online" colour.</summary>
    public static readonly Color OnlineColor = new(0.1f, 0.5f, 0.22f, 1f);

    /// <summary>The account window's "Offline" colour.</summary>
    public static readonly Color OfflineColor = new(0.75f, 0.14f, 0.14f, 1f);

    /// <summary>
    /// The login, profile and loading areas cover the same full-panel rectangle. CloudManagerWindow
    /// shows login or profile by the login state, and the loading area while a call runs.
    /// </summary>
    public static SceneObject BuildCloudManagerWindow()
    {
        const float w = 470f, h = 560f;
        var theme = Theme.Default;
        var root = StockWindowLook.PopUp("CloudManagerWindow", w, h, out var panel);
        var window = root.AddComponent<CloudManagerWindow>();
        // Readable on the cream panel: a deep green and red rather than the pure ones.
        window.onlineStatusColor = OnlineColor;
        window.offlineStatusColor = OfflineColor;
        StockWindowLook.Title(panel, w, "#cloud_account");

        var login = Area(panel, "Login Panel", w, h);
        var loginButtons = Area(login, "Buttons", w, h);
        // Both buttons start at 40 and are w - 80 = 390 wide, which leaves 40 at each side; tops
        // at 150 and 234 with a height of 64 leave a gap of 20.
        window.playNowButton = StockWindowLook.Button(loginButtons, "#play_as_guest", 40f, 150f, w - 80f, 64f);
        window.loginToFacebookButton = StockWindowLook.Button(loginButtons, "#login_facebook", 40f, 234f, w - 80f, 64f, secondary: true);
        window.loginPanel = login;

        var profile = Area(panel, "Profile Panel", w, h);
        var name = UIFactory.Label(profile, "", theme.TitleFontSize * 0.75f, TextAnchor.MiddleCenter, null, theme).PlaceAt(30f, 80f, w - 60f, 48f);
        // The name is the player's own text, so tags in it must show as typed.
        name.richText = false;
        window.profileNameText = name;
        window.connectionStatusText = UIFactory.Label(profile, "", theme.FontSize, TextAnchor.MiddleCenter, null, theme).PlaceAt(30f, 128f, w - 60f, 36f);
        var profileButtons = Area(profile, "Buttons", w, h);
        window.changeNameButton = StockWindowLook.Button(profileButtons, "#change_name", 40f, 180f, w - 80f, 60f, secondary: true);
        // Connect and download share the slot at 250, because FillProfile shows connect only when
        // logged out and download only when logged in.
        window.connectButton = StockWindowLook.Button(profileButtons, "#connect", 40f, 250f, w - 80f, 60f);
        window.downloadCloudSaveButton = StockWindowLook.Button(profileButtons, "#download_save", 40f, 250f, w - 80f, 60f);
        window.logoutButton = StockWindowLook.Button(profileButtons, "#logout", 40f, 320f, w - 80f, 60f, secondary: true);
        // Last, so the gap it leaves when no Facebook module is linked falls at the bottom.
        window.linkFacebookButton = LinkButton(profileButtons, 40f, 390f, w - 80f, 60f);
        window.profilePanel = profile;
        // SetLoading hides these two holders, not the areas around them, so the name and status
        // stay visible during a call. A button placed outside them would stay clickable while
        // loading.
        window.buttonsContainers = [loginButtons, profileButtons];

        var loading = Area(panel, "Loading", w, h);
        StockWindowLook.Spinner(loading, (w - 96f) / 2f, (h - 96f) / 2f, 96f);
        window.loadingPanel = loading;
        window.closeButton = StockWindowLook.CloseButton(panel, w);
        return root;
    }

    /// <summary>
    /// Stacks from the top: title, rows from 84 to 314, timestamp from 320 to 360, and the button
    /// from h - 96 = 384 to 448.
    /// </summary>
    public static SceneObject BuildSyncCloudSaveWindowPopUp()
    {
        const float w = 440f, h = 480f;
        var theme = Theme.Default;
        var root = StockWindowLook.PopUp("SyncCloudSaveWindowPopUp", w, h, out var panel);
        var window = root.AddComponent<SyncCloudSaveWindowPopUp>();
        StockWindowLook.Title(panel, w, "#cloud_save");
        var rows = UIObject.Create("Values", panel).GetComponent<LayoutRect>()!.PlaceAt(28f, 84f, w - 56f, 230f);
        var layout = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6f;
        // Rows keep their preferred height of 40 instead of stretching over the area; with the
        // spacing of 6, five rows take 5 * 40 + 4 * 6 = 224 of the 230 available.
        layout.childForceExpandHeight = false;
        var set = rows.SceneObject.AddComponent<ElementSet>();
        set.element = ValueRow(rows.SceneObject, w - 56f);
        window.cloudSaveValues = set;
        window.saveTimestampText = UIFactory.Label(panel, "", theme.SmallFontSize + 2f, TextAnchor.MiddleCenter, theme.MutedTextColor, theme).PlaceAt(28f, 320f, w - 56f, 40f);
        window.syncCloudSaveButton = StockWindowLook.Button(panel, "#sync", 28f, h - 96f, w - 56f, 64f);
        window.closeButton = StockWindowLook.CloseButton(panel, w);
        return root;
    }

    // A full-size holder inside the panel, so a group of controls shows and hides together.
    private static SceneObject Area(SceneObject parent, string name, float w, float h) => UIObject.Create(name, parent).GetComponent<LayoutRect>()!.PlaceAt(0f, 0f, w, h).SceneObject;

    /// <summary>
    /// Makes the row that the element set holds as its element: the name takes the left 60% and the
    /// value the right 40%, which at a width of 384 is 230.4 and 153.6.
    /// </summary>
    private static CloudSaveValueDescription ValueRow(SceneObject parent, float width)
    {
        var theme = Theme.Default;
        var row = UIObject.Create("Value", parent);
        row.GetComponent<LayoutRect>()!.sizeDelta = new Vector2(width, 40f);
        // The vertical layout group reads the row's height from here.
        row.AddComponent<LayoutElement>().preferredHeight = 40f;
        var view = row.AddComponent<CloudSaveValueDescription>();
        view.nameText = UIFactory.Label(row, "", theme.FontSize, TextAnchor.MiddleLeft, null, theme).PlaceAt(0f, 0f, width * 0.6f, 40f);
        view.valueText = UIFactory.Label(row, "", theme.FontSize, TextAnchor.MiddleRight, null, theme).PlaceAt(width * 0.6f, 0f, width * 0.4f, 40f);
        view.valueText.richText = false;
        // Left inactive so the blank row itself does not appear in the list.
        row.SetActive(false);
        return view;
    }

    /// <summary>
    /// The frame carries the button component, and all but the spinner sits under Content, so the
    /// spinner can show while Content is hidden.
    /// </summary>
    private static LinkFacebookButton LinkButton(SceneObject parent, float x, float y, float width, float height)
    {
        var theme = Theme.Default;
        var frame = theme.ApplyRounded(UIObject.Create<Image>("Link Facebook", parent), theme.TrackColor, theme.ControlCornerRadius, theme.BorderWidth, theme.FieldBorderColor).PlaceAt(x, y, width, height);
        var button = frame.SceneObject.AddComponent<LinkFacebookButton>();
        var content = UIObject.Create("Content", frame.SceneObject);
        content.GetComponent<LayoutRect>()!.FillParent();
        button.contentRoot = content;
        // Centred vertically: at a height of 60 the top is (60 - 24) / 2 = 18. It ends at 40, and
        // the status text starts at 52.
        var check = theme.ApplyRounded(UIObject.Create<Image>("Linked", content), theme.AccentColor, 10f).PlaceAt(16f, (height - 24f) / 2f, 24f, 24f);
        // Takes no pointer hits, so a click here lands on the frame; the same goes for both labels
        // below.
        check.raycastTarget = false;
        button.statusCheckmark = check.SceneObject;
        var status = UIFactory.Label(content, "#link_account", theme.FontSize, TextAnchor.MiddleLeft, null, theme).PlaceAt(52f, 0f, width * 0.5f, height);
        status.raycastTarget = false;
        button.statusText = status;
        var name = UIFactory.Label(content, "", theme.SmallFontSize + 2f, TextAnchor.MiddleRight, theme.MutedTextColor, theme).PlaceAt(width * 0.5f, 0f, width * 0.5f - 16f, height);
        name.raycastTarget = false;
        name.richText = false;
        button.nameText = name;
        // Parented to the frame rather than Content, and hidden until a link call needs it.
        button.loadingIcon = StockWindowLook.Spinner(frame.SceneObject, (width - 40f) / 2f, (height - 40f) / 2f, 40f).SceneObject;
        button.loadingIcon.SetActive(false);
        return button;
    }
}
