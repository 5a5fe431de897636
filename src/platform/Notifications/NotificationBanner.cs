using System.Numerics;
using Engine;

namespace Platform.Notifications;

/// <summary>
/// Shows local notifications that fell due while the program runs as a banner at the top of the window, one at a time,
/// for <see cref="ShowSeconds"/> of real time each. It is engine UI on a canvas above every other, so the banner takes
/// the pointer before anything under it: clicking it opens the application "from" the notification, as tapping it on a
/// phone does, and never clicks the game below. Made by <see cref="Create"/>; kept across scene loads.
/// </summary>
public sealed class NotificationBanner : Behaviour, IPointerClickHandler
{
    /// <summary>How long one banner stays, in real seconds.</summary>
    public const float ShowSeconds = 4f;

    /// <summary>The banner's canvas sorts above every canvas of the game.</summary>
    public const int SortingOrder = short.MaxValue;

    private const float Margin = 12f;
    private const float Height = 96f;
    private const float Padding = 14f;
    private const float Corner = 24f;

    private static readonly Color Background = new(32 / 255f, 36 / 255f, 44 / 255f, 235 / 255f);
    private static readonly Color TextColor = new(210 / 255f, 214 / 255f, 222 / 255f);

    private ILocalNotifications notifications = null!;
    private SceneObject panel = null!;
    private Label title = null!;
    private Label body = null!;
    private NotificationIntentData? current;
    private float shownFor;

    /// <summary>The notification on show, or null.</summary>
    public NotificationIntentData? Current => current;

    /// <summary>The banner's panel (active while a banner shows).</summary>
    public SceneObject Panel => panel;

    /// <summary>Builds the banner on its own top canvas, fed by <paramref name="service"/>.</summary>
    public static NotificationBanner Create(ILocalNotifications service)
    {
        ArgumentNullException.ThrowIfNull(service);
        var root = UIObject.Create("NotificationBanner");
        Objects.KeepAcrossLoads(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.referenceResolution = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);

        var panel = UIObject.Create("Panel", root);
        var rect = panel.AddUI();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -Margin);
        rect.sizeDelta = new Vector2(-2f * Margin, Height);
        var image = panel.AddComponent<Image>();
        var size = (int)(Corner * 2f + 4f);
        image.sprite = ShapeTextures.RoundedRectangle(size, size, Corner, Color.White);
        image.type = ImageType.Sliced;
        image.border = ShapeTextures.SliceBorder(Corner);
        image.color = Background;

        var banner = root.AddComponent<NotificationBanner>();
        banner.notifications = service;
        banner.panel = panel;
        banner.title = AddText(panel, "Title", 22f, true, Color.White, -Padding);
        banner.body = AddText(panel, "Text", 18f, false, TextColor, -Padding - 22f * 1.3f);
        panel.SetActive(false);
        return banner;
    }

    private static Label AddText(SceneObject parent, string name, float size, bool bold, Color color, float top)
    {
        var label = UIObject.Create<Label>(name, parent);
        var rect = label.LayoutRect;
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(Padding, top);
        rect.sizeDelta = new Vector2(-2f * Padding, size * 1.3f);
        label.fontSize = size;
        label.bold = bold;
        label.color = color;
        label.wrap = false;
        label.richText = false;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>Once per frame: the banner on show ages by the real time of the frame; when none shows, the next one is taken.</summary>
    protected override void Update()
    {
        if (current != null)
        {
            shownFor += Time.UnscaledDeltaTime;
            if (shownFor >= ShowSeconds)
            {
                Hide();
            }
        }
        if (current == null && notifications.TryTakeBanner(out var next))
        {
            current = next;
            shownFor = 0f;
            title.text = next.Notification.Title ?? "";
            body.text = next.Notification.Text ?? "";
            panel.SetActive(true);
        }
    }

    /// <summary>A click on the banner opens the application from its notification and takes the banner away.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (current == null)
        {
            return;
        }
        var id = current.Id;
        Hide();
        notifications.OpenFromNotification(id);
    }

    private void Hide()
    {
        current = null;
        panel.SetActive(false);
    }
}
