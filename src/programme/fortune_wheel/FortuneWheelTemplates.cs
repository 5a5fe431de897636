/*
 * Builds the fortune wheel window from code and registers the builder under the stock window
 * folder. BuildFortuneWheelWindow makes the panel with a loading and a ready state and hands the
 * parts to the fields of FortuneWheelWindow. Wheel builds the disc with its ElementSet, and Slot
 * builds the inactive pattern that set works from. The measures depend on one another: Diameter
 * sizes the disc, the slot strips and the dividers, and the divider's angle assumes eight slots.
 */
using System.Numerics;
using Engine;
using Keelwork.Utils.UI;

namespace QuillmarshSDK.FortuneWheel;

/// <summary>The wheel's window template, in the window folder in the stock windows' look.</summary>
public static class FortuneWheelTemplates
{
    /// <summary>
    /// The offsets of the amount and the coin inside a slot are fixed numbers and do not scale with
    /// this.
    /// </summary>
    private const float Diameter = 320f;


    /// <summary>
    /// Hands over the method itself, so no window is built at registration.
    /// </summary>
    [RunAtLoad]
    private static void Register() => Templates.Register(StockWindowTemplates.Folder + "/FortuneWheelWindow", BuildFortuneWheelWindow);

    public static SceneObject BuildFortuneWheelWindow()
    {
        const float w = 460f, h = 640f;
        var theme = Theme.Default;
        var root = StockWindowLook.PopUp("FortuneWheelWindow", w, h, out var panel);
        var window = root.AddComponent<FortuneWheelWindow>();
        StockWindowLook.Title(panel, w, "#fortune_wheel");

        // The loading and ready objects both fill the panel and so overlap; the window receives
        // each as one object.
        var loading = UIObject.Create("Loading", panel);
        loading.GetComponent<LayoutRect>()!.FillParent();
        StockWindowLook.Spinner(loading, (w - 96f) / 2f, 240f, 96f).SceneObject.AddComponent<Rotator>();
        window.loadingState = loading;

        var ready = UIObject.Create("Ready", panel);
        ready.GetComponent<LayoutRect>()!.FillParent();
        window.readyState = ready;
        window.tallotsText = Balance(ready, 24f, 76f);
        // The right edge lies at 460 − 184 + 160 = 436, which leaves the same margin of 24 as the
        // balance has on the left.
        var limit = UIFactory.Label(ready, "0/0", theme.FontSize, TextAnchor.MiddleRight, theme.MutedTextColor, theme).PlaceAt(w - 184f, 76f, 160f, 48f);
        limit.raycastTarget = false;
        window.limitText = limit;

        // (460 − 320) / 2 = 70 centres the disc, which then spans 140 to 460 from the top and
        // leaves room for the spin button at 544.
        window.rewardSet = Wheel(ready, (w - Diameter) / 2f, 140f);
        window.spinButton = StockWindowLook.Button(ready, "#spin", 60f, h - 96f, w - 120f, 64f);
        var cooldown = UIFactory.Label(ready, "", theme.TitleFontSize * 0.8f, TextAnchor.MiddleCenter, theme.MutedTextColor, theme).PlaceAt(60f, h - 96f, w - 120f, 64f);
        cooldown.bold = true;
        // The label covers exactly the spin button's rectangle, so it must not catch clicks meant
        // for the button.
        cooldown.raycastTarget = false;
        cooldown.SceneObject.SetActive(false);
        window.cooldownText = cooldown;

        window.closeButton = StockWindowLook.CloseButton(panel, w);
        return root;
    }

    // The disc that turns, its hub and the fixed pointer above it; the slots are made under the disc.
    private static ElementSet Wheel(SceneObject parent, float x, float y)
    {
        var theme = Theme.Default;
        // Shares the disc's centre but is 10 larger on each side, 340 against 320, so a ring of 10
        // shows around the disc.
        var shadow = UIObject.Create<Image>("Rim", parent).PlaceAt(x - 10f, y - 10f, Diameter + 20f, Diameter + 20f);
        shadow.sprite = ShapeTextures.Circle((int)Diameter + 20, theme.AccentColor, 4f, theme.ButtonBorderColor);
        shadow.raycastTarget = false;
        var disc = UIObject.Create<Image>("Wheel", parent).PlaceAt(x, y, Diameter, Diameter);
        disc.sprite = ShapeTextures.Circle((int)Diameter, theme.PanelColor, 3f, theme.PanelBorderColor);
        disc.raycastTarget = false;
        var set = disc.SceneObject.AddComponent<ElementSet>();
        set.element = Slot(disc.SceneObject);

        // The hub and the pointer hang from the parent and not from the disc, so they stand still
        // while it turns. Subtracting 30, half of the hub's 60, puts its centre on the disc's.
        var hub = UIObject.Create<Image>("Hub", parent).PlaceAt(x + Diameter / 2f - 30f, y + Diameter / 2f - 30f, 60f, 60f);
        hub.sprite = ShapeTextures.Circle(60, ProgrammeLook.Gold, 4f, ProgrammeLook.GoldBorder);
        hub.raycastTarget = false;
        // Starts 30 above the disc and is 44 tall, so its tip reaches 14 into the slots.
        var pointer = UIObject.Create<Image>("Pointer", parent).PlaceAt(x + Diameter / 2f - 12f, y - 30f, 24f, 44f);
        pointer.sprite = ShapeTextures.RoundedRectangle(24, 44, 10f, ProgrammeLook.Gold, 3f, ProgrammeLook.GoldBorder);
        pointer.raycastTarget = false;
        return set;
    }

    // One slot: a strip across the wheel's diameter, turned about the wheel's centre; its amount and coin sit at the rim.
    private static FortuneWheelReward Slot(SceneObject disc)
    {
        var theme = Theme.Default;
        var strip = UIObject.Create("Slot", disc);
        var rect = strip.GetComponent<LayoutRect>()!;
        // With anchors and pivot in the middle, turning the strip swings its upper end around the
        // rim while its centre stays on the disc's.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(90f, Diameter);
        var slot = strip.AddComponent<FortuneWheelReward>();

        // The divider on the slot's edge, half a slot away from its centre line.
        var divider = UIObject.Create<Image>("Divider", strip);
        divider.color = theme.PanelBorderColor;
        divider.raycastTarget = false;
        var line = divider.LayoutRect;
        line.anchorMin = line.anchorMax = new Vector2(0.5f, 0.5f);
        // The pivot on the lower edge puts that end at the wheel's centre, from where the line
        // runs 320 / 2 − 4 = 156 outwards and stops 4 short of the rim.
        line.pivot = new Vector2(0.5f, 0f);
        line.sizeDelta = new Vector2(3f, Diameter / 2f - 4f);
        // Half a slot is 22.5 degrees, so a slot takes 45 and eight fill the circle. Another
        // number of slots needs 180 divided by that number here, for example 30 for six.
        divider.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -22.5f * MathF.PI / 180f);

        var amount = UIFactory.Label(strip, "0", theme.FontSize + 2f, TextAnchor.MiddleCenter, theme.TextColor, theme);
        amount.bold = true;
        amount.raycastTarget = false;
        var amountRect = amount.LayoutRect;
        // Anchored to the strip's top edge, which lies on the rim, so the negative offset moves
        // the amount inwards; the coin follows further in at −78.
        amountRect.anchorMin = amountRect.anchorMax = new Vector2(0.5f, 1f);
        amountRect.sizeDelta = new Vector2(80f, 40f);
        amountRect.anchoredPosition = new Vector2(0f, -36f);
        slot.rewardAmount = amount;

        var coin = UIObject.Create<Image>("Coin", strip);
        coin.sprite = ShapeTextures.Circle(30, ProgrammeLook.Gold, 3f, ProgrammeLook.GoldBorder);
        coin.raycastTarget = false;
        var coinRect = coin.LayoutRect;
        coinRect.anchorMin = coinRect.anchorMax = new Vector2(0.5f, 1f);
        coinRect.sizeDelta = new Vector2(30f, 30f);
        coinRect.anchoredPosition = new Vector2(0f, -78f);
        slot.rewardIcon = coin;
        // OnSetUp starts from the first entry and replaces it only on an exact match, so a slot of
        // 50 finds none and still shows this coin.
        slot.iconsMap = [new FortuneWheelReward.TallotIcon { amount = 0, icon = coin.sprite }];
        // The scale starts and ends at 1, so the pulse leaves no jump. VictoryRoutine covers the
        // curve in half a second, which puts the peak of 1.6 at about a quarter of a second.
        slot.victoryCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.6f), new Keyframe(1f, 1f));
        // Kept inactive because it is the pattern held in ElementSet.element, not a slot to show.
        strip.SetActive(false);
        return slot;
    }

    // The player's balance: a coin and the amount.
    private static Label Balance(SceneObject parent, float x, float y) => ProgrammeLook.BalanceChip(parent, x, y);
}
