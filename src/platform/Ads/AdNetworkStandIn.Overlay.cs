/*
 * Builds the visible side of the advert network: a rewarded panel, an interstitial panel and a
 * banner strip on one canvas. BuildOverlay is called from Create and has to run before the rest,
 * because the other members use the objects it makes. It leaves all three hidden; StartShow, Close
 * and RefreshBanner switch them afterwards. CreateBanner moves the strip through PlaceBanner, and
 * a running rewarded advert feeds ShowCountdown. Taps travel the other way, from the panels'
 * buttons into Close and ClickAdvert, which queue the callbacks.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Platform.Ads;

// The drawn adverts: made-up products on full-screen panels, and the banner strip.
public sealed partial class AdNetworkStandIn
{
    /// <summary>The adverts' canvas sorts above the game's and just below the notification banner.</summary>
    public const int SortingOrder = short.MaxValue - 1;

    /// <summary>The banner strip's height in canvas units.</summary>
    public const float BannerHeight = 84f;

    // The game shows faintly through, as it does behind a device's advert screen while it opens.
    private static readonly Color Shade = new(0.05f, 0.06f, 0.09f, 0.93f);
    private static readonly Color Pill = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Null until BuildOverlay has run, which Create does before it returns the network.
    /// </summary>
    private SceneObject rewardedPanel = null!;
    private SceneObject interstitialPanel = null!;
    private SceneObject bannerStrip = null!;
    private Label countdown = null!;
    /// <summary>
    /// SecondsLeft is never negative, so -1 makes the first countdown write its text. The value
    /// carries over between adverts, in step with the label.
    /// </summary>
    private int countdownShown = -1;

    /// <summary>The full-screen panel of a rewarded advert (active while one shows).</summary>
    public SceneObject RewardedPanel => rewardedPanel;

    /// <summary>
    /// Active from a successful StartShow until Close, and never together with the rewarded panel.
    /// </summary>
    public SceneObject InterstitialPanel => interstitialPanel;

    /// <summary>
    /// Active only while the banner is both loaded and wanted, as RefreshBanner decides.
    /// </summary>
    public SceneObject BannerStrip => bannerStrip;

    /// <summary>The countdown's text as the player reads it.</summary>
    public string CountdownText => countdown.text;

    private void BuildOverlay(SceneObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.referenceResolution = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);

        // The banner first: a full-screen advert covers it too.
        bannerStrip = BuildBanner(root);
        rewardedPanel = FullScreen(root, "RewardedAd", "Harbour Tycoon", "Build the busiest port on the coast",
            new Color(0.09f, 0.36f, 0.58f), new Color(0.98f, 0.72f, 0.22f), "Play free");
        var pill = UIObject.Create<Image>("Countdown", rewardedPanel);
        Theme.Default.ApplyRounded(pill, Pill, 22f);
        pill.raycastTarget = false;
        pill.LayoutRect.PlaceFromTopLeft(20f, 20f, 220f, 48f);
        countdown = UIFactory.Label(pill.SceneObject, "", 22f, TextAnchor.MiddleCenter, Color.White);
        countdown.bold = true;
        countdown.wrap = false;
        countdown.LayoutRect.FillParent();
        // Added after the panel's other content. The interstitial gets the same button but no
        // countdown.
        CloseButton(rewardedPanel);

        interstitialPanel = FullScreen(root, "InterstitialAd", "Pocket Gardens", "Grow a garden in your pocket",
            new Color(0.16f, 0.5f, 0.3f), new Color(0.97f, 0.45f, 0.55f), "Install");
        CloseButton(interstitialPanel);

        rewardedPanel.SetActive(false);
        interstitialPanel.SetActive(false);
        bannerStrip.SetActive(false);
    }

    /// <summary>
    /// Builds one advert: a backdrop over the whole canvas, a centred card in the sky colour, and a
    /// badge and button sharing the logo colour. The caller gets the backdrop's object, so
    /// switching it off hides everything inside.
    /// </summary>
    private SceneObject FullScreen(SceneObject root, string name, string product, string tagline, Color sky, Color logo, string action)
    {
        var backdrop = UIObject.Create<Image>(name, root);
        backdrop.LayoutRect.FillParent();
        backdrop.color = Shade;
        var panel = backdrop.SceneObject;

        var art = UIObject.Create<Image>("Art", panel);
        Theme.Default.ApplyRounded(art, sky, 28f);
        art.raycastTarget = false;
        // Both anchors sit on the centre, so sizeDelta is the card's full size whatever the
        // window's shape; the card is raised 40 units.
        art.LayoutRect.anchorMin = new Vector2(0.5f, 0.5f);
        art.LayoutRect.anchorMax = new Vector2(0.5f, 0.5f);
        art.LayoutRect.sizeDelta = new Vector2(440f, 560f);
        art.LayoutRect.anchoredPosition = new Vector2(0f, 40f);

        var badge = UIObject.Create<Image>("Logo", art.SceneObject);
        badge.sprite = ShapeTextures.Circle(180, logo, 8f, Color.White);
        badge.raycastTarget = false;
        // Centred by hand on the 440-unit card: 130 + 180 + 130 = 440. Changing the card's width
        // means recomputing this and the button's 90 + 260 + 90.
        badge.LayoutRect.PlaceFromTopLeft(130f, 70f, 180f, 180f);
        // The first letter serves as the logo, "H" for "Harbour Tycoon"; an empty product name
        // would throw here.
        var initial = UIFactory.Label(badge.SceneObject, product[..1], 96f, TextAnchor.MiddleCenter, Color.White);
        initial.bold = true;
        initial.LayoutRect.FillParent();

        var title = UIFactory.Label(art.SceneObject, product, 44f, TextAnchor.MiddleCenter, Color.White);
        title.bold = true;
        title.wrap = false;
        title.LayoutRect.PlaceFromTopLeft(0f, 290f, 440f, 60f);
        var line = UIFactory.Label(art.SceneObject, tagline, 24f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.85f));
        line.LayoutRect.PlaceFromTopLeft(30f, 360f, 380f, 70f);

        // Both panels share this handler, but ClickAdvert queues a click only while a rewarded
        // advert shows, so the interstitial's button has no effect.
        var button = UIFactory.Button(art.SceneObject, action, ClickAdvert);
        Theme.Default.ApplyRounded(button.SceneObject.GetComponent<Image>()!, logo, Theme.Default.ControlCornerRadius);
        button.SceneObject.GetComponent<LayoutRect>()!.PlaceFromTopLeft(90f, 460f, 260f, 68f);

        var tag = UIFactory.Label(panel, "Advertisement", 18f, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.6f));
        tag.LayoutRect.anchorMin = new Vector2(0f, 0f);
        tag.LayoutRect.anchorMax = new Vector2(1f, 0f);
        tag.LayoutRect.pivot = new Vector2(0.5f, 0f);
        // The anchors span the panel's width, so a width of 0 adds nothing to it and only the
        // height of 40 is a size of its own.
        tag.LayoutRect.sizeDelta = new Vector2(0f, 40f);
        tag.LayoutRect.anchoredPosition = new Vector2(0f, 40f);
        return panel;
    }

    private void CloseButton(SceneObject panel)
    {
        // One handler serves both panels: Close tells from the showing state which kind of advert
        // ended and which callback to queue.
        var close = UIFactory.Button(panel, "Close", Close);
        Theme.Default.ApplyRounded(close.SceneObject.GetComponent<Image>()!, new Color(1f, 1f, 1f, 0.2f), 24f, 2f, new Color(1f, 1f, 1f, 0.6f));
        var rect = close.SceneObject.GetComponent<LayoutRect>()!;
        rect.anchorMin = new Vector2(1f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        // Anchors and pivot share the top right corner, so the offset of -20, -20 is the margin to
        // both edges.
        rect.pivot = new Vector2(1f, 1f);
        rect.sizeDelta = new Vector2(120f, 48f);
        rect.anchoredPosition = new Vector2(-20f, -20f);
    }

    /// <summary>
    /// Touches no fields: the caller stores the strip. The bottom placement is only a start, as
    /// PlaceBanner sets the edge again for each created banner.
    /// </summary>
    private static SceneObject BuildBanner(SceneObject root)
    {
        var strip = UIObject.Create<Image>("Banner", root);
        strip.color = new Color(0.98f, 0.96f, 0.9f);
        var rect = strip.LayoutRect;
        rect.anchorMin = new Vector2(0f, 0f);
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.sizeDelta = new Vector2(0f, BannerHeight);
        var logo = UIObject.Create<Image>("Logo", strip.SceneObject);
        logo.sprite = ShapeTextures.Circle(60, new Color(0.55f, 0.35f, 0.85f));
        logo.raycastTarget = false;
        logo.LayoutRect.anchorMin = new Vector2(0f, 0.5f);
        logo.LayoutRect.anchorMax = new Vector2(0f, 0.5f);
        logo.LayoutRect.sizeDelta = new Vector2(60f, 60f);
        logo.LayoutRect.anchoredPosition = new Vector2(50f, 0f);
        var text = UIFactory.Label(strip.SceneObject, "Starfall Puzzles  -  a new puzzle every day", 22f, TextAnchor.MiddleLeft, new Color(0.2f, 0.2f, 0.28f));
        text.wrap = false;
        // The side insets keep the text clear of the logo on the left and the "Ad" tag on the
        // right.
        text.LayoutRect.StretchWithInsets(96f, 0f, 80f, 0f);
        var tag = UIFactory.Label(strip.SceneObject, "Ad", 16f, TextAnchor.MiddleCenter, new Color(0.45f, 0.45f, 0.5f));
        tag.LayoutRect.anchorMin = new Vector2(1f, 0.5f);
        tag.LayoutRect.anchorMax = new Vector2(1f, 0.5f);
        tag.LayoutRect.sizeDelta = new Vector2(50f, 30f);
        tag.LayoutRect.anchoredPosition = new Vector2(-40f, 0f);
        return strip.SceneObject;
    }

    private void PlaceBanner(BannerPosition position)
    {
        var rect = bannerStrip.GetComponent<LayoutRect>()!;
        // Any position other than TopCenter ends up at the bottom.
        var y = position == BannerPosition.TopCenter ? 1f : 0f;
        rect.anchorMin = new Vector2(0f, y);
        rect.anchorMax = new Vector2(1f, y);
        // The pivot follows the anchors, so the strip extends inwards from its edge: at the top, y
        // = 1 makes it hang down by BannerHeight. Width and height stay as BuildBanner set them.
        rect.pivot = new Vector2(0.5f, y);
    }

    // Text changes once a second at most, so the label is rebuilt only then.
    private void ShowCountdown(int secondsLeft)
    {
        if (secondsLeft == countdownShown)
        {
            return;
        }
        countdownShown = secondsLeft;
        // Zero arrives only once the reward is due, because SecondsLeft rounds up and stays at 1
        // or more until then. With 10 seconds to run and 9.2 gone, 0.8 is left and the label reads
        // "Reward in 1 s".
        countdown.text = secondsLeft > 0
            ? string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", secondsLeft)
            : "Reward granted";
    }
}
