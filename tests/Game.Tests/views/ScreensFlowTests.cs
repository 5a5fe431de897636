/*
 * Plays the whole game on a headless host through GameRig: starts it, steps frames, presses
 * buttons, then reads the result from Refs and from the saved Prefs. Animations and scene changes
 * take frames, so each action is followed by a number of steps before anything is asserted. Prefs
 * that shape the start, such as owned hats or the accepted policy, are written after the rig is
 * made and before StartGame. Refs is static and points at the current screens, so a reference
 * taken before a level change has to be read again afterwards.
 */
using Engine;
using GAME.Global;
using GAME.LevelMainScreenView;

namespace Game.Tests.Views;

/// <summary>The screens in the whole game: level start, a won level, continue into the next one, the shop's hat on the group.</summary>
public sealed class ScreensFlowTests
{
    [Fact]
    public void AWonLevelPaysOnContinueAndTheNextLevelStartsOnTheMainScreen()
    {
        using var rig = new GameRig();
        rig.StartGame();
        rig.Host.Step(30);
        var main = Refs.mainScreen!;
        Assert.True(main.mainView!.IsVisible);
        Assert.Equal("LEVEL 1", main.currentLevelText!.text);
        Assert.Equal("0", main.upperCoinsText!.text);
        Assert.Equal("100", main.weaponLevelCostText!.text);
        // No coins yet: every paid upgrade is greyed.
        Assert.False(main.weaponUpgradeButton!.interactable);

        // Completes the level through the event instead of playing it. The wait below ends as soon
        // as the continue button shows, within 900 frames; by then the saved level is already 2,
        // before the button is pressed.
        Events.Level.ChangeLevelState!(EnumLevelState.Complete);
        var screen = Refs.levelCompleteScreen!;
        rig.Host.StepUntil(() => screen.continueButtonView!.IsVisible, 900);
        Assert.Equal(2, Prefs.GetInt(PreferenceConsts.CurrentLevel));
        screen.continueButton!.Press();
        rig.Host.Step(30);

        // Continuing builds a new main screen, so the old reference would still describe level 1.
        // The 100 coins now just cover the weapon cost of 100 read earlier, which is why the
        // upgrade button becomes usable.
        var next = Refs.mainScreen!;
        Assert.NotSame(main, next);
        Assert.True(next.mainView!.IsVisible);
        Assert.Equal("LEVEL 2", next.currentLevelText!.text);
        Assert.Equal("100", next.upperCoinsText!.text);
        Assert.Equal(100, Prefs.GetInt(PreferenceConsts.Coins));
        Assert.True(next.weaponUpgradeButton!.interactable);
        Assert.False(Refs.levelCompleteScreen!.completeView!.IsVisible);
    }

    [Fact]
    public void AHatWornInTheShopIsOnTheGroupsFirstCharacterAfterLeaving()
    {
        using var rig = new GameRig();
        Prefs.SetInt("Crown", 1);
        // The player accepted the privacy policy in an earlier run: no consent window over the shop.
        Prefs.SetInt(Keelwork.Privacy.PrivacyPolicyProvider.AcceptedKey, 1);
        rig.StartGame();
        rig.Host.Step(30);
        // Taken before the shop opens, so the last checks look at the same character object that
        // was in the group all along.
        var first = Refs.charactersUnderControl.Single(c => c.id == Datas.Temp.level.firstCharId);

        Refs.mainScreen!.skinsButton!.Press();
        rig.Host.Step(30);
        var crown = Refs.shopView!.buyButtons.Single(b => b.SceneObject.Name == "Crown");
        // The pointer works in window coordinates, while the button's rectangle is in canvas
        // units, so its centre is converted through the root canvas. Press and release each get a
        // frame of their own.
        var canvas = crown.buttonImage!.Canvas!.RootCanvas;
        var point = canvas.ToWindow(crown.buttonImage.LayoutRect.WorldRect.Center);
        rig.Host.Press(point);
        rig.Host.Step();
        rig.Host.Release(point);
        rig.Host.Step();
        Refs.shopView.backButton!.Press();
        rig.Host.Step(30);

        Assert.Equal("Crown", Prefs.GetString(PreferenceConsts.CurrentHat));
        // The worn hat is an instantiated copy, so the clone suffix must come off its name before
        // it can equal the hat's key.
        Assert.Equal("Crown", Objects.StripCloneSuffix(first.currentHat!.SceneObject.Name));
        Assert.True(Refs.mainScreen.mainView!.IsVisible);
    }

    /// <summary>
    /// Windows wider in proportion than 540 x 960 (720 / 960 = 0.75 against 0.5625) expect 1,
    /// matching the height; the narrower 540 x 1170 (about 0.46) expects 0, matching the width.
    /// </summary>
    [Theory]
    [InlineData(720, 960, 1f)]
    [InlineData(540, 1170, 0f)]
    [InlineData(960, 540, 1f)]
    public void TheScreensKeepTheirPortraitLayoutOnAnyWindow(int width, int height, float match)
    {
        using var rig = new GameRig();
        rig.StartGame();
        rig.Host.Resize(width, height);
        rig.Host.Step();

        var canvas = Refs.mainScreen!.SceneObject.GetComponentInParent<Canvas>()!;
        Assert.Equal(match, canvas.matchWidthOrHeight);
        // Choosing the other side would cut the layout: 960 x 540 matched by width scales by about
        // 1.78 and leaves only some 304 units of height. The 0.01 allows for float rounding.
        Assert.True(canvas.Size.X >= 540f - 0.01f && canvas.Size.Y >= 960f - 0.01f);
    }

    [Fact]
    public void TheBackKeyClosesTheOptionsAndLeavesTheShop()
    {
        using var rig = new GameRig();
        Prefs.SetInt(Keelwork.Privacy.PrivacyPolicyProvider.AcceptedKey, 1);
        rig.StartGame();
        rig.Host.Step(30);
        var main = Refs.mainScreen!;

        main.optionsButton!.Press();
        rig.Host.Step(30);
        Assert.True(main.optionsView!.IsVisible);
        Back(rig);
        Assert.False(main.optionsView.IsVisible);
        Assert.True(main.bottomButtonsPanel!.IsVisible);

        main.skinsButton!.Press();
        rig.Host.Step(30);
        Assert.True(Refs.shopView!.shopView!.IsVisible);
        Back(rig);
        Assert.False(Refs.shopView.shopView.IsVisible);
        Assert.True(main.mainView!.IsVisible);
    }

    /// <summary>
    /// Gives the key press a frame before its release, then 30 frames for the closing view to
    /// finish hiding.
    /// </summary>
    private static void Back(GameRig rig)
    {
        rig.Host.Press(Key.Escape);
        rig.Host.Step();
        rig.Host.Release(Key.Escape);
        rig.Host.Step(30);
    }
}
