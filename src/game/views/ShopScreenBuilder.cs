/*
 * Builds the hat shop under the given root and returns a ShopViewRefs pointing at the parts that
 * ShopViewSystem drives; no click is wired here. Build hangs the header on the top edge, centres
 * the grid below it and hangs the two prize buttons on the bottom edge, while HatButton makes one
 * card per key. A card's object name is the hat's key, which ShopViewSystem reads back to look up
 * ownership, so these names are data and not mere labels. The view starts hidden.
 */
using System.Numerics;
using Engine;
using GAME.Global;
using GAME.LevelShopView;
using static GAME.LevelMainScreenView.ScreenLook;

namespace GAME.LevelMainScreenView;

/// <summary>
/// The hat shop: a header with the back button, the title and the coins, a grid of hat buttons (named by the hats'
/// keys, the bare head first), and the two ways to win a hat: 1000 coins or an advert.
/// </summary>
public static class ShopScreenBuilder
{
    /// <summary>The hats the shop offers when no hat template is there to name them.</summary>
    public static readonly string[] FallbackHats = ["Cap", "Crown", "Viking"];

    /// <summary>
    /// ScreensContent copies this colour and the next to the scene's init object, so the cards
    /// built here and the recolouring at run time share one source.
    /// </summary>
    public static readonly Color ActiveButtonColor = new(0.74f, 0.94f, 0.8f);
    public static readonly Color InactiveButtonColor = Color.White;

    private const int Columns = 3;
    private const float CardSize = 132f;
    private const float Gap = 24f;

    public static ShopViewRefs Build(SceneObject root, IReadOnlyList<string> hats, Texture coin, Texture video)
    {
        var view = Layer("Shop View", root);
        var refs = view.AddComponent<ShopViewRefs>();
        var background = UIObject.Create<Image>("Background", view);
        background.LayoutRect.FillParent();
        background.color = new Color(0.9f, 0.92f, 0.97f);

        var header = Plate("Header", view, Accent, 0f);
        var band = header.LayoutRect;
        // The anchors span the parent's top edge, so a width delta of 0 means full width; moving
        // down by 75, half the height, sets a centred band flush with the top.
        band.anchorMin = new Vector2(0f, 1f);
        band.anchorMax = new Vector2(1f, 1f);
        band.sizeDelta = new Vector2(0f, 150f);
        band.anchoredPosition = new Vector2(0f, -75f);
        Text(header.SceneObject, "HATS", 52f, TextAnchor.MiddleCenter, Color.White, outlined: true).LayoutRect.FillParent();
        refs.backButton = Anchor(RoundButton(header.SceneObject, "Back Button", ScreenArt.Back(), new Color(0.2f, 0.33f, 0.78f), new Color(0.14f, 0.24f, 0.6f), 72f), 0f, 0.5f, 20f, -36f, 72f, 72f);
        refs.coinText = CoinChip(header.SceneObject, coin, 1f, 0.5f, -188f, -26f);

        // Rounds up so that a part-filled row still counts: 4 hats give (4 + 2) / 3 = 2 rows.
        var rows = (hats.Count + Columns - 1) / Columns;
        var gridWidth = Columns * CardSize + (Columns - 1) * Gap;
        // Three cards and two gaps make 3 * 132 + 2 * 24 = 444, and starting half of that left of
        // the middle centres the grid.
        var grid = Anchor(UIObject.Create("Hats", view).AddUI(), 0.5f, 0f, -gridWidth * 0.5f, 184f, gridWidth, rows * (CardSize + Gap)).SceneObject;
        for (var i = 0; i < hats.Count; i++)
        {
            // Row by row with a pitch of 156: index 4 is column 1, row 1, so it lands at 156, 156.
            HatButton(grid, hats[i], i, (i % Columns) * (CardSize + Gap), (i / Columns) * (CardSize + Gap));
        }

        Anchor(Text(view, "WIN A RANDOM HAT", 28f, TextAnchor.MiddleCenter, Look.MutedTextColor), 0.5f, 1f, -220f, -284f, 440f, 40f);
        // Mirrors the advert button about the middle: this one spans -236 to -14 and the other 14
        // to 236, both ending 132 above the bottom edge.
        refs.openButton = Anchor(BigButton(view, "Open Button", "", Gold, GoldBorder), 0.5f, 1f, -236f, -236f, 222f, 104f);
        refs.openButtonImage = refs.openButton.GetComponent<Image>();
        Picture("Coin", refs.openButton.SceneObject, coin).PlaceAt(22f, 26f, 52f, 52f);
        var price = Text(refs.openButton.SceneObject, "1000", 40f, TextAnchor.MiddleCenter, Color.White, outlined: true);
        price.outlineColor = GoldBorder;
        // Starts where the coin ends, 22 + 52 = 74, so a wider coin needs this moved too.
        price.PlaceAt(74f, 0f, 136f, 104f);

        refs.videoOpenButton = Anchor(BigButton(view, "Video Open Button", "", Advert, AdvertBorder), 0.5f, 1f, 14f, -236f, 222f, 104f);
        Picture("Video", refs.videoOpenButton.SceneObject, video).PlaceAt(20f, 26f, 66f, 54f);
        var free = Text(refs.videoOpenButton.SceneObject, "FREE", 40f, TextAnchor.MiddleCenter, Color.White, outlined: true);
        free.outlineColor = AdvertBorder;
        free.PlaceAt(86f, 0f, 126f, 104f);

        refs.shopView = View(view, visible: false, slideFrom: new Vector2(0f, -400f), showDuration: 0.35f);
        return refs;
    }

    // One hat button, named by the hat's key: the card (its colour marks the worn hat), the outline of the worn hat and
    // of the roll, the padlock while locked, the hat's picture once owned.
    private static void HatButton(SceneObject grid, string key, int index, float x, float y)
    {
        // Plates let the pointer through by default; without catches the card would get no taps.
        var card = Plate(key, grid, Color.White, 26f, 4f, new Color(0.78f, 0.81f, 0.9f), catches: true);
        card.PlaceAt(x, y, CardSize, CardSize);
        card.color = InactiveButtonColor;
        // Copies the card's layout, so it must come after PlaceAt.
        ShadowUnder(card.LayoutRect, 26f);
        // Sits on the same object as the Button, because the click handler looks for it on the
        // pressed object.
        var refs = card.SceneObject.AddComponent<ShopButtonRefs>();
        var button = card.SceneObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.colors = Look.ControlColors;
        refs.buyButton = button;
        refs.buttonImage = card;

        // Negative insets let the ring stand 8 outside the card on each side; it stays off until
        // the hat is worn or lit by a roll.
        var outline = Plate("Outline", card.SceneObject, Color.Clear, 32f, 7f, Green);
        outline.LayoutRect.StretchWithInsets(-8f, -8f, -8f, -8f);
        outline.SceneObject.SetActive(false);
        refs.outlineImage = outline;

        var locked = Picture("Locked", card.SceneObject, ScreenArt.Locked());
        locked.PlaceAt(24f, 24f, 84f, 84f);
        refs.tShirtImage = locked;

        // The bare head takes index 0, so subtracting 1 numbers the real hats from 0.
        var content = Picture("Content", card.SceneObject, key == PreferenceConsts.Empty ? ScreenArt.NoHat() : ScreenArt.Hat(key, index - 1));
        content.PlaceAt(12f, 12f, 108f, 108f);
        content.SceneObject.SetActive(false);
        refs.contentImage = content;
    }
}
