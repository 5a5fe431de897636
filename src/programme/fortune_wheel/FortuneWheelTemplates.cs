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

        var loading = UIObject.Create("Loading", panel);
        loading.GetComponent<LayoutRect>()!.FillParent();
        StockWindowLook.Spinner(loading, (w - 96f) / 2f, 240f, 96f).SceneObject.AddComponent<Rotator>();
        window.loadingState = loading;

        var ready = UIObject.Create("Ready", panel);
        ready.GetComponent<LayoutRect>()!.FillParent();
        window.readyState = ready;
        window.tallotsText = Balance(ready, 24f, 76f);
        var limit = UIFactory.Label(ready, "0/0", theme.FontSize, TextAnchor.MiddleRight, theme.MutedTextColor, theme).PlaceAt(w - 184f, 76f, 160f, 48f);
        limit.raycastTarget = false;
        window.limitText = limit;

        window.rewardSet = Wheel(ready, (w - Diameter) / 2f, 140f, window);
        window.spinButton = StockWindowLook.Button(ready, "#spin", 60f, h - 96f, w - 120f, 64f);
        var cooldown = UIFactory.Label(ready, "", theme.TitleFontSize * 0.8f, TextAnchor.MiddleCenter, theme.MutedTextColor, theme).PlaceAt(60f, h - 96f, w - 120f, 64f);
        cooldown.bold = true;
        cooldown.raycastTarget = false;
        cooldown.SceneObject.SetActive(false);
        window.cooldownText = cooldown;

        window.closeButton = StockWindowLook.CloseButton(panel, w);
        return root;
    }

    // The disc that turns, its hub and the fixed pointer above it; the slots are made under the disc. The colours are the
    // start screen's wheel icon's: a dark rim, slices in four colours round the wheel, a white hub and pointer.
    private static ElementSet Wheel(SceneObject parent, float x, float y, FortuneWheelWindow window)
    {
        var theme = Theme.Default;
        var ink = theme.TextColor;
        var rim = UIObject.Create<Image>("Rim", parent).PlaceAt(x - 12f, y - 12f, Diameter + 24f, Diameter + 24f);
        rim.sprite = ShapeTextures.Circle((int)Diameter + 24, ink);
        rim.raycastTarget = false;
        var disc = UIObject.Create<Image>("Wheel", parent).PlaceAt(x, y, Diameter, Diameter);
        disc.sprite = ShapeTextures.Circle((int)Diameter, ink);
        disc.raycastTarget = false;
        var set = disc.SceneObject.AddComponent<ElementSet>();
        set.element = Slot(disc.SceneObject, window.rewardsAmount);
        window.sliceColors = [ProgrammeLook.Pink, ProgrammeLook.Green, theme.AccentColor, ProgrammeLook.Gold];

        var hub = UIObject.Create<Image>("Hub", parent).PlaceAt(x + Diameter / 2f - 30f, y + Diameter / 2f - 30f, 60f, 60f);
        hub.sprite = ShapeTextures.Circle(60, Color.White, 4f, ink);
        hub.raycastTarget = false;
        var pointer = UIObject.Create<Image>("Pointer", parent).PlaceAt(x + Diameter / 2f - 14f, y - 32f, 28f, 48f);
        pointer.sprite = ShapeTextures.RoundedRectangle(28, 48, 11f, Color.White, 4f, ink);
        pointer.raycastTarget = false;
        return set;
    }

    // One slot: a strip across the wheel's diameter, turned about the wheel's centre, with its slice of the disc; its amount
    // and coin sit near the rim.
    private static FortuneWheelReward Slot(SceneObject disc, int slots)
    {
        var theme = Theme.Default;
        var strip = UIObject.Create("Slot", disc);
        var rect = strip.GetComponent<LayoutRect>()!;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(90f, Diameter);
        var slot = strip.AddComponent<FortuneWheelReward>();

        // The slice: the slot's share of a disc a little inside the rim, filled clockwise from straight up and turned back by
        // half its angle, so it centres on the slot.
        var slice = UIObject.Create<Image>("Slice", strip);
        const float inset = 8f;
        slice.sprite = ShapeTextures.Circle((int)(Diameter - 2f * inset), Color.White);
        slice.type = ImageType.Filled;
        slice.fillMethod = FillMethod.Radial360;
        slice.fillOrigin = 0;
        slice.fillClockwise = true;
        slice.fillAmount = 1f / slots;
        slice.raycastTarget = false;
        var sliceRect = slice.LayoutRect;
        sliceRect.anchorMin = sliceRect.anchorMax = sliceRect.pivot = new Vector2(0.5f, 0.5f);
        sliceRect.sizeDelta = new Vector2(Diameter - 2f * inset, Diameter - 2f * inset);
        slice.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / slots);
        slot.slice = slice;

        var amount = UIFactory.Label(strip, "0", theme.FontSize + 4f, TextAnchor.MiddleCenter, Color.White, theme);
        amount.bold = true;
        amount.outlineColor = theme.TextColor;
        amount.outlineWidth = 3f;
        amount.raycastTarget = false;
        var amountRect = amount.LayoutRect;
        amountRect.anchorMin = amountRect.anchorMax = new Vector2(0.5f, 1f);
        amountRect.sizeDelta = new Vector2(80f, 40f);
        amountRect.anchoredPosition = new Vector2(0f, -38f);
        slot.rewardAmount = amount;

        var coin = UIObject.Create<Image>("Coin", strip);
        coin.sprite = ShapeTextures.Circle(30, ProgrammeLook.Gold, 3f, Color.White);
        coin.raycastTarget = false;
        var coinRect = coin.LayoutRect;
        coinRect.anchorMin = coinRect.anchorMax = new Vector2(0.5f, 1f);
        coinRect.sizeDelta = new Vector2(30f, 30f);
        coinRect.anchoredPosition = new Vector2(0f, -80f);
        slot.rewardIcon = coin;
        slot.iconsMap = [new FortuneWheelReward.TallotIcon { amount = 0, icon = coin.sprite }];
        slot.victoryCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.6f), new Keyframe(1f, 1f));
        strip.SetActive(false);
        return slot;
    }

    // The player's balance: a coin and the amount.
    private static Label Balance(SceneObject parent, float x, float y) => ProgrammeLook.BalanceChip(parent, x, y);
}
