/*
 * Build creates the whole complete screen under one view object and keeps the parts that change
 * later in a LevelCompleteViewRefs component on that object. The texts start with placeholders
 * such as "+0", and LevelCompleteViewSystem writes the real amounts when the view begins to show.
 * The root view, the coin panel and the continue panel start hidden and are shown one after
 * another, while the retry button stays inactive until a lost level puts it in place of the advert
 * offer.
 */
using System.Numerics;
using Engine;
using GAME.LevelCompleteView;
using Keelwork.Utils.UI;
using static GAME.LevelMainScreenView.ScreenLook;

namespace GAME.LevelMainScreenView;

/// <summary>
/// The complete screen over a dimmed scene: the coin total, the headline, the base coins on a panel that slides in over
/// turning rays, the coins earned so far, the advert offer of three times them, and continue or retry.
/// </summary>
public static class CompleteScreenBuilder
{
    /// <summary>The headline of a won level.</summary>
    public const string WonHeadline = "LEVEL COMPLETE!";

    public static LevelCompleteViewRefs Build(SceneObject root, Texture coin, Texture video)
    {
        var view = Layer("Complete View", root);
        var refs = view.AddComponent<LevelCompleteViewRefs>();
        var backdrop = UIObject.Create<Image>("Backdrop", view);
        backdrop.LayoutRect.FillParent();
        backdrop.color = new Color(0.04f, 0.06f, 0.16f, 0.8f);

        refs.upperCoinText = CoinChip(view, coin, 1f, 0f, -188f, 32f);
        // Anchored at half the parent's width and moved left by half its own (260 of 520), which
        // centres it. The other centred blocks pair their offset and width the same way.
        refs.resultText = Anchor(Text(view, WonHeadline, 54f, TextAnchor.MiddleCenter, Gold, outlined: true), 0.5f, 0f, -260f, 112f, 520f, 84f);

        // Made before the coin plate so that it comes earlier in sibling order. Both share a
        // centre: 170 + 380 / 2 and 300 + 120 / 2 are both 360.
        var rays = Picture("Coins Earned Button Back View", view, ScreenArt.Rays());
        Anchor(rays, 0.5f, 0f, -190f, 170f, 380f, 380f);
        rays.SceneObject.AddComponent<Rotator>().speed = 24f;
        refs.coinsEarnedButtonBackView = View(rays.SceneObject, visible: true, scaleFrom: 0.6f);

        var earned = Plate("Coin Earned Button View", view, Look.PanelColor, 30f, 4f, GoldBorder);
        Anchor(earned, 0.5f, 0f, -160f, 300f, 320f, 120f);
        Picture("Coin", earned.SceneObject, coin).PlaceAt(18f, 16f, 88f, 88f);
        refs.coinsEarnedButtonText = Text(earned.SceneObject, "+0", 60f, TextAnchor.MiddleCenter, Ink);
        refs.coinsEarnedButtonText.PlaceAt(110f, 0f, 200f, 120f);
        // Hidden until the screen has finished showing. The end of its slide-in is what starts the
        // count-up in LevelCompleteViewSystem.
        refs.coinEarnedButtonView = View(earned.SceneObject, visible: false, slideFrom: new Vector2(-720f, 0f), showDuration: 0.45f);

        var total = Anchor(UIObject.Create("You Earned", view).AddUI(), 0.5f, 0f, -170f, 466f, 340f, 120f).SceneObject;
        Text(total, "YOU EARNED", 26f, TextAnchor.MiddleCenter, Color.White, outlined: true).PlaceAt(0f, 0f, 340f, 40f);
        Picture("Coin", total, coin).PlaceAt(78f, 50f, 56f, 56f);
        refs.youEarnedText = Text(total, "+0", 52f, TextAnchor.MiddleLeft, Gold, outlined: true);
        refs.youEarnedText.PlaceAt(144f, 42f, 190f, 72f);

        // The caption is empty because the button gets its own amount label and pictures below.
        refs.rewardButton = Anchor(BigButton(view, "Reward Button", "", Green, GreenBorder), 0.5f, 0f, -190f, 612f, 380f, 112f);
        var reward = refs.rewardButton.SceneObject;
        Picture("Video", reward, video).PlaceAt(24f, 26f, 72f, 60f);
        refs.rewardButtonText = Text(reward, "+0", 48f, TextAnchor.MiddleCenter, Color.White, outlined: true);
        refs.rewardButtonText.outlineColor = GreenBorder;
        refs.rewardButtonText.PlaceAt(96f, 0f, 210f, 112f);
        Picture("Coin", reward, coin).PlaceAt(304f, 30f, 52f, 52f);
        var tag = Plate("Times Three", reward, Gold, 18f, 3f, GoldBorder);
        // Hangs over the button's top right corner: -70 + 84 puts it 14 past the right edge, and
        // -22 is half its height above the top.
        Anchor(tag, 1f, 0f, -70f, -22f, 84f, 44f);
        Text(tag.SceneObject, "x3", 30f, TextAnchor.MiddleCenter, Ink).LayoutRect.FillParent();
        var pulse = reward.AddComponent<CustomLoopAnimation>();
        // The first and last keys hold the same value, so the loop closes without a jump.
        pulse.curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.05f), new Keyframe(1f, 1f));
        pulse.duration = 1.2f;

        // The view sits on this panel and the button fills it, so showing or hiding the panel
        // carries the button along.
        var continuePanel = Anchor(UIObject.Create("Continue Button View", view).AddUI(), 0.5f, 0f, -150f, 756f, 300f, 84f).SceneObject;
        refs.continueButton = BigButton(continuePanel, "Continue Button", "NO, THANKS", Accent, new Color(0.2f, 0.33f, 0.78f), 30f);
        refs.continueButton.SceneObject.AddUI().FillParent();
        refs.continueButtonText = refs.continueButton.GetComponentInChildren<Label>();
        refs.continueButtonView = View(continuePanel, visible: false);

        // Takes nearly the same place as the reward button (616 against 612 from the top), so just
        // one of the two should be active at a time.
        refs.retryButton = Anchor(BigButton(view, "Retry Button", "RETRY", Accent, new Color(0.2f, 0.33f, 0.78f), 40f), 0.5f, 0f, -160f, 616f, 320f, 104f);
        refs.retryButton.SceneObject.SetActive(false);

        refs.completeView = View(view, visible: false, scaleFrom: 1f, showDuration: 0.35f);
        return refs;
    }
}
