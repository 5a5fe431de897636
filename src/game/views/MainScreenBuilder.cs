/*
 * Builds the level's main screen out of UI objects made in code, with no logic of its own for what
 * the buttons do. Build makes the parent object and a refs component on it, then passes both to
 * one helper per screen area. Each helper lays out its objects and stores the controls that other
 * code needs in refs, or in init for the restart button and the fade. Tile, Card and SwitchRow are
 * the repeated pieces the areas share. Creation order matters, because the screen's layers stack
 * in the order in which they are made.
 */
using System.Numerics;
using Engine;
using GAME.Common;
using GAME.Global;
using Keelwork.ProgressTracker.UI;
using Keelwork.Utils.UI;
using QuillmarshSDK.FortuneWheel;
using static GAME.LevelMainScreenView.ScreenLook;

namespace GAME.LevelMainScreenView;

/// <summary>
/// The main screen: the steering surface under everything, the top bar (restart, level, options, coins), the
/// programme's two panels on the left, the shop on the right, the hold-and-drag hint, the three upgrade cards, and the
/// options panel over its fade.
/// </summary>
public static class MainScreenBuilder
{
    /// <summary>
    /// The refs component sits on the new Main View object and is also the return value. Two
    /// controls go to init instead, restartButton and fadeView, and each call overwrites them. The
    /// video texture is not drawn here; it is just kept in refs for later use.
    /// </summary>
    public static LevelMainScreenViewRefs Build(SceneObject root, GameSceneInitSystem init, Texture coin, Texture video, Texture switchOn)
    {
        var main = Layer("Main View", root);
        var refs = main.AddComponent<LevelMainScreenViewRefs>();
        refs.coinSprite = coin;
        refs.videoImage = video;

        // Made before the other areas so that it lies beneath them: a press on a button meets the
        // button first, and the rest of the screen is left for steering.
        var control = UIObject.Create<Image>("Control Image", main);
        control.LayoutRect.FillParent();
        control.color = Color.White;
        refs.controlImage = control.SceneObject.AddComponent<SpriteTapCatcher>();
        refs.controlImage.Visible = false;

        TopBar(main, refs, init, coin);
        ProgrammePanels(main, refs);
        SidePanel(main, refs);
        Hint(main, refs);
        UpgradeCards(main, refs, coin);
        Options(main, refs, init, switchOn);

        // Wrapped last, once the children exist, and starting hidden. The panels inside have their
        // own views, several of them marked visible, but they show only when this parent is shown.
        refs.mainView = View(main, visible: false, scaleFrom: 1f);
        return refs;
    }

    private static void TopBar(SceneObject main, LevelMainScreenViewRefs refs, GameSceneInitSystem init, Texture coin)
    {
        // The bar stretches over the parent's full width through its anchors, so sizeDelta adds 0
        // to the width and gives just the height, 170. The offset of -85 is half that height and
        // brings the bar's top edge level with the parent's top when the pivot is centred.
        var bar = UIObject.Create("Upper Panel", main);
        var rect = bar.AddUI();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.sizeDelta = new Vector2(0f, 170f);
        rect.anchoredPosition = new Vector2(0f, -85f);

        // Offsets run from the anchor point to the element's near corner, with y growing
        // downwards. The right-hand button therefore needs its own width in its offset: -88 + 68 =
        // -20, the same margin of 20 as on the left. The level text is centred by starting at
        // minus half its width, -150 of 300.
        init.restartButton = Anchor(RoundButton(bar, "Restart Button", ScreenArt.Restart(), Accent, new Color(0.2f, 0.33f, 0.78f), 68f), 0f, 0f, 20f, 24f, 68f, 68f);
        refs.currentLevelText = Anchor(Text(bar, "LEVEL 1", 46f, TextAnchor.MiddleCenter, Color.White, outlined: true), 0.5f, 0f, -150f, 24f, 300f, 68f);
        refs.optionsButton = Anchor(RoundButton(bar, "Options Button", ScreenArt.Gear(), new Color(0.45f, 0.5f, 0.62f), new Color(0.3f, 0.34f, 0.45f), 68f), 1f, 0f, -88f, 24f, 68f, 68f);
        refs.upperCoinsText = CoinChip(bar, coin, 0.5f, 0f, -84f, 100f);
        // The slide offset of 200 is more than the bar's height of 170, so the whole bar clears
        // the screen edge.
        refs.upperPanel = View(bar, visible: true, slideFrom: new Vector2(0f, 200f));
    }

    // The reward programme's own buttons: the tracker's open button with its badge, and the fortune wheel's with its cooldown.
    private static void ProgrammePanels(SceneObject main, LevelMainScreenViewRefs refs)
    {
        // The outer object carries the view that slides, while the tile inside carries the button
        // component. The two can thus be shown and hidden independently.
        var quests = Anchor(UIObject.Create("Quillmarsh View", main).AddUI(), 0f, 0f, 16f, 196f, 100f, 126f).SceneObject;
        var questsTile = Tile(quests, "Quests Button", ScreenArt.Trophy(), "QUESTS");
        questsTile.AddComponent<OpenProgressTrackerButton>();
        // The badge hangs 8 units over the tile's right edge (-26 + 34) and 8 over its top. As a
        // child of the tile it disappears with it, and with raycastTarget off it does not take the
        // tap meant for the tile.
        var badge = UIObject.Create<Image>("Badge", questsTile);
        badge.sprite = ScreenArt.Disc(64, ScreenLook.Advert, 5f, Color.White);
        badge.raycastTarget = false;
        Anchor(badge, 1f, 0f, -26f, -8f, 34f, 34f);
        var mark = Text(badge.SceneObject, "!", 22f, TextAnchor.MiddleCenter, Color.White);
        mark.LayoutRect.FillParent();
        badge.SceneObject.AddComponent<ProgressNotificator>();
        refs.quillmarshView = View(quests, visible: true, slideFrom: new Vector2(-220f, 0f));

        // Stacked under the quests panel with a gap of 16: 196 + 126 + 16 = 338. If the height of
        // the panel above changes, this offset must follow.
        var wheel = Anchor(UIObject.Create("Wheel View", main).AddUI(), 0f, 0f, 16f, 338f, 100f, 126f).SceneObject;
        var wheelTile = Tile(wheel, "Wheel Button", ScreenArt.Wheel(), "SPIN");
        var button = wheelTile.AddComponent<ShowFortuneWheelButton>();
        // Starts empty and is handed to the wheel button component below, as nothing in this class
        // writes the cooldown. The outline keeps white digits readable over the picture.
        var cooldown = Text(wheelTile, "", 18f, TextAnchor.MiddleCenter, Color.White);
        cooldown.PlaceAt(0f, 62f, 100f, 28f);
        cooldown.outlineColor = TextShadow;
        cooldown.outlineWidth = 2f;
        button.cooldownText = cooldown;
        refs.wheelView = View(wheel, visible: true, slideFrom: new Vector2(-220f, 0f));
    }

    private static void SidePanel(SceneObject main, LevelMainScreenViewRefs refs)
    {
        // Mirrors the quests panel on the other side: -116 + 100 leaves the same margin of 16.
        // Unlike the programme tiles, this one gets a plain Button, which is stored in refs so
        // that other code can attach the shop to it.
        var side = Anchor(UIObject.Create("Right Side Panel", main).AddUI(), 1f, 0f, -116f, 196f, 100f, 126f).SceneObject;
        var tile = Tile(side, "Skins Button", ScreenArt.ShopHat(), "HATS");
        var button = tile.AddComponent<Button>();
        button.targetGraphic = tile.GetComponent<Image>();
        button.colors = Look.ControlColors;
        refs.skinsButton = button;
        refs.rightSidePanel = View(side, visible: true, slideFrom: new Vector2(220f, 0f));
    }

    // A white rounded tile with a picture and a caption under it; the tile (which takes the taps) is returned.
    private static SceneObject Tile(SceneObject parent, string name, Texture icon, string caption)
    {
        // The plate is 92 wide inside a panel of 100, hence the inset of 4. The caption is placed
        // relative to the plate, so its -4 brings it back to the panel's left edge, and it ends at
        // 94 + 30 = 124 of the panel's 126.
        var plate = Plate(name, parent, Look.PanelColor, 22f, 3f, Look.PanelBorderColor, catches: true);
        plate.PlaceAt(4f, 0f, 92f, 92f);
        ShadowUnder(plate.LayoutRect, 22f);
        Picture("Icon", plate.SceneObject, icon).PlaceAt(10f, 8f, 72f, 72f);
        // The caption goes with the tile: a programme button that hides itself takes its caption along.
        Text(plate.SceneObject, caption, 20f, TextAnchor.MiddleCenter, Color.White, outlined: true).PlaceAt(-4f, 94f, 100f, 30f);
        return plate.SceneObject;
    }

    private static void Hint(SceneObject main, LevelMainScreenViewRefs refs)
    {
        // Ends 340 above the bottom edge (-530 + 190), which leaves 14 units over the upgrade
        // cards, whose top is at 326.
        var hint = Anchor(UIObject.Create("Hold Drag Hint Panel", main).AddUI(), 0.5f, 1f, -210f, -530f, 420f, 190f).SceneObject;
        var hand = Picture("Hand", hint, ScreenArt.Hand());
        hand.PlaceAt(150f, 0f, 120f, 120f);
        var pulse = hand.SceneObject.AddComponent<CustomLoopAnimation>();
        // The curve ends on the value it starts with, 1, so the loop repeats without a jump; the
        // dip to 0.86 comes halfway.
        pulse.curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 0.86f), new Keyframe(1f, 1f));
        pulse.duration = 1.1f;
        Text(hint, "HOLD & DRAG TO RUN", 34f, TextAnchor.MiddleCenter, Color.White, outlined: true).PlaceAt(0f, 128f, 420f, 56f);
        refs.holdDragHintPanel = View(hint, visible: true);
    }

    private static void UpgradeCards(SceneObject main, LevelMainScreenViewRefs refs, Texture coin)
    {
        // Three cards of 160 with a step of 178 leave gaps of 18 and fill the width exactly: 356 +
        // 160 = 516. A fourth card or a wider one needs a new panel width, and a left offset of
        // minus half of it.
        var panel = Anchor(UIObject.Create("Bottom Buttons Panel", main).AddUI(), 0.5f, 1f, -258f, -326f, 516f, 216f).SceneObject;
        (refs.weaponUpgradeButton, refs.weaponLevelText, refs.weaponLevelCostText, refs.weaponCoinImage) = Card(panel, 0f, "Weapon", "WEAPON", ScreenArt.Sword(), coin);
        (refs.coinsUpgradeButton, refs.coinsLevelText, refs.coinsLevelCostText, refs.coinCoinImage) = Card(panel, 178f, "Coins", "COINS", ScreenArt.CoinStack(), coin);
        (refs.shieldUpgradeButton, refs.shieldLevelText, refs.shieldLevelCostText, refs.shieldCoinImage) = Card(panel, 356f, "Shield", "SHIELD", ScreenArt.Shield(), coin);
        refs.bottomButtonsPanel = View(panel, visible: true, slideFrom: new Vector2(0f, -320f));
    }

    /// <summary>
    /// The tuple holds two Labels, level first and price second. Swapping them would still compile,
    /// and the level would then be written where the price belongs.
    /// </summary>
    private static (Button, Label, Label, Image) Card(SceneObject panel, float x, string name, string title, Texture icon, Texture coin)
    {
        var card = Plate(name + " Upgrade Button", panel, Look.PanelColor, 24f, 4f, new Color(0.2f, 0.33f, 0.78f), catches: true);
        card.PlaceAt(x, 0f, 160f, 208f);
        ShadowUnder(card.LayoutRect, 24f);
        var button = card.SceneObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.colors = Look.ControlColors;
        var band = Plate("Title Band", card.SceneObject, Accent, 18f);
        band.PlaceAt(8f, 8f, 144f, 34f);
        Text(band.SceneObject, title, 20f, TextAnchor.MiddleCenter, Color.White).LayoutRect.FillParent();
        Picture("Icon", card.SceneObject, icon).PlaceAt(38f, 46f, 84f, 84f);
        // The level and price texts are placeholders until the code that holds refs writes the
        // real values.
        var level = Text(card.SceneObject, "Level 1", 24f, TextAnchor.MiddleCenter, Look.TextColor);
        level.PlaceAt(0f, 128f, 160f, 30f);
        var mark = Picture(name + " Price Mark", card.SceneObject, coin);
        mark.PlaceAt(16f, 160f, 38f, 38f);
        var price = Text(card.SceneObject, "100", 28f, TextAnchor.MiddleLeft, Ink);
        price.PlaceAt(60f, 158f, 96f, 42f);
        return (button, level, price, mark);
    }

    private static void Options(SceneObject main, LevelMainScreenViewRefs refs, GameSceneInitSystem init, Texture switchOn)
    {
        // Created before the options panel, so it dims the screen behind that panel without
        // covering it. It is a sibling, not a parent, so fade and panel are shown separately.
        var fade = UIObject.Create<Image>("Fade View", main);
        fade.LayoutRect.FillParent();
        fade.color = Look.BackdropColor;
        init.fadeView = View(fade.SceneObject, visible: false, scaleFrom: 1f, showDuration: 0.2f);

        var options = Anchor(UIObject.Create("Options View", main).AddUI(), 0.5f, 0.5f, -210f, -185f, 420f, 370f).SceneObject;
        // This plate catches taps, so a press between the switches stops at the panel and does not
        // reach the fade or the steering surface.
        var panel = Plate("Panel", options, Look.PanelColor, 28f, 4f, Look.PanelBorderColor, catches: true);
        panel.LayoutRect.FillParent();
        ShadowUnder(panel.LayoutRect, 28f);
        var header = Plate("Header", options, Accent, 22f);
        header.PlaceAt(14f, 14f, 392f, 76f);
        Text(header.SceneObject, "SETTINGS", 40f, TextAnchor.MiddleCenter, Color.White, outlined: true).LayoutRect.FillParent();
        // Sits over the panel's corner, sticking out 12 units to the right (-52 + 64) and 16
        // above.
        refs.optionsCloseButton = Anchor(RoundButton(options, "Options Close Button", ScreenArt.Close(), Advert, AdvertBorder, 64f), 1f, 0f, -52f, -16f, 64f, 64f);

        (refs.vibrationButton, refs.vibrationToggleImage) = SwitchRow(options, 126f, "Vibration", "VIBRATION", ScreenArt.Vibration(), switchOn);
        (refs.soundsButton, refs.soundsToggleImage) = SwitchRow(options, 246f, "Sounds", "SOUND", ScreenArt.Speaker(), switchOn);
        refs.optionsView = View(options, visible: false);
    }

    /// <summary>
    /// Both rows begin with the "on" picture, whatever the player's setting is. The returned Image
    /// lets other code swap the sprite to match it. Just the toggle has a Button, so pressing the
    /// caption or the icon switches nothing.
    /// </summary>
    private static (Button, Image) SwitchRow(SceneObject options, float y, string name, string caption, Texture icon, Texture switchOn)
    {
        var row = Plate(name + " Row", options, new Color(0.93f, 0.94f, 0.97f), 20f);
        row.PlaceAt(24f, y, 372f, 96f);
        var disc = Picture("Icon Disc", row.SceneObject, ScreenArt.Disc(128, Accent));
        disc.PlaceAt(14f, 14f, 68f, 68f);
        Picture("Icon", disc.SceneObject, icon).PlaceAt(12f, 12f, 44f, 44f);
        Text(row.SceneObject, caption, 28f, TextAnchor.MiddleLeft, Look.TextColor).PlaceAt(96f, 0f, 150f, 96f);
        var toggle = UIObject.Create<Image>(name + " Toggle", row.SceneObject);
        toggle.sprite = switchOn;
        toggle.preserveAspect = true;
        toggle.PlaceAt(248f, 18f, 112f, 60f);
        var button = toggle.SceneObject.AddComponent<Button>();
        button.targetGraphic = toggle;
        button.colors = Look.ControlColors;
        return (button, toggle);
    }
}
