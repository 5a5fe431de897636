/*
 * Exercises the main screen: upgrade prices, paid and advert-paid upgrades, the options panel and
 * the way to the shop. Tests set up the static level data and settings, call Show to raise the
 * view event and let the screen settle, then press buttons or raise events and read the labels,
 * level data and Prefs. Values that the screen displays are set before Show, since opening it
 * fills in the texts, prices and button states. Adverts are not watched in this rig, so a
 * successful one is simulated by calling the answer method directly.
 */
using Engine;
using GAME.Characters;
using GAME.Global;
using GAME.LevelMainScreenView;

namespace Game.Tests.Views;

public sealed class MainScreenTests
{
    /// <summary>
    /// Needs a live rig, because the event is invoked without a null check.
    /// </summary>
    private static void Show(ScreensRig rig)
    {
        Events.Views.ShowView!(EnumView.MainScreen);
        rig.Settle();
    }

    /// <summary>
    /// The price is level x base cost, and levels divisible by three read FREE instead: level 2
    /// shows 200, level 3 shows FREE, level 4 shows 400.
    /// </summary>
    [Theory]
    [InlineData(1, "100")]
    [InlineData(2, "200")]
    [InlineData(3, "FREE")]
    [InlineData(4, "400")]
    [InlineData(5, "500")]
    [InlineData(6, "FREE")]
    [InlineData(7, "700")]
    [InlineData(9, "FREE")]
    public void PricesGrowWithTheLevelAndEveryThirdLevelIsFreeForAnAdvert(int upgradeLevel, string price)
    {
        using var rig = new ScreensRig();
        Refs.levelSettings.baseCostToIncreaseWeaponCoinShieldLevel = 100;
        var level = ScreensRig.Level;
        // Enough for the dearest row, 900, so lack of coins plays no part.
        level.coins = 10000;
        level.currentLevel = 12;
        level.weaponLevel = level.coinsLevel = level.shieldLevel = upgradeLevel;

        Show(rig);

        var main = ScreensRig.MainScreen;
        Assert.Equal("LEVEL 12", main.currentLevelText!.text);
        Assert.Equal("10000", main.upperCoinsText!.text);
        // The stored cost keeps its number even when the label says FREE: 300 at level 3.
        Assert.Equal(upgradeLevel * 100, level.weaponUpgradeCost);
        Assert.Equal(upgradeLevel * 100, level.shieldUpgradeCost);
        foreach (var (text, cost, mark) in new[] { (main.weaponLevelText, main.weaponLevelCostText, main.weaponCoinImage),
            (main.coinsLevelText, main.coinsLevelCostText, main.coinCoinImage), (main.shieldLevelText, main.shieldLevelCostText, main.shieldCoinImage) })
        {
            Assert.Equal("Level " + upgradeLevel, text!.text);
            Assert.Equal(price, cost!.text);
            Assert.Same(price == "FREE" ? main.videoImage : main.coinSprite, mark!.sprite);
        }
    }

    [Fact]
    public void AnUnaffordableUpgradeIsGreyedAndTheOthersStayActive()
    {
        using var rig = new ScreensRig();
        Refs.levelSettings.baseCostToIncreaseWeaponCoinShieldLevel = 100;
        var level = ScreensRig.Level;
        level.coins = 150;
        // A level 2 weapon costs 200, more than the 150 held, while the other two cards still cost
        // no more than that.
        level.weaponLevel = 2;
        var main = ScreensRig.MainScreen;
        // Read before Show, which may recolour the cards.
        var normal = ((Image)main.coinsUpgradeButton!.targetGraphic!).color;

        Show(rig);

        Assert.False(main.weaponUpgradeButton!.interactable);
        Assert.Equal(Refs.levelSettings.buttonsInactiveColor, ((Image)main.weaponUpgradeButton.targetGraphic!).color);
        Assert.True(main.coinsUpgradeButton.interactable);
        Assert.True(main.shieldUpgradeButton!.interactable);
        Assert.Equal(normal, ((Image)main.coinsUpgradeButton.targetGraphic!).color);
        // A greyed card takes no taps.
        rig.Tap(main.weaponUpgradeButton);
        Assert.Equal(2, level.weaponLevel);
        Assert.Equal(150, level.coins);
    }

    [Fact]
    public void APaidWeaponStepFromTwoToThree()
    {
        // The order of the names matters: a model's position in the list is the id checked below.
        using var rig = new ScreensRig(init => init.weapons = Models<WeaponRefs>("Sword", "Axe", "Hammer"));
        Refs.levelSettings.baseCostToIncreaseWeaponCoinShieldLevel = 100;
        Refs.charSettings.friendlyBaseDamage = 40f;
        var level = ScreensRig.Level;
        level.coins = 250;
        level.weaponLevel = 2;
        level.firstCharId = 3;
        var first = ScreensRig.AddCharacter(3);
        ScreensRig.AddCharacter(4);
        // Puts an old weapon in the hand, so the child count of 1 below proves that it is replaced
        // and not added to.
        Objects.Instantiate(Refs.weapons[0].SceneObject, first.weaponPosition!.SceneObject);
        Show(rig);

        rig.Tap(ScreensRig.MainScreen.weaponUpgradeButton!);
        rig.Settle(2);

        // 250 held less 2 x 100 for the step from level 2.
        Assert.Equal(50, level.coins);
        Assert.Equal(3, level.weaponLevel);
        Assert.Equal(3, Prefs.GetInt(PreferenceConsts.WeaponLevel));
        Assert.Equal(50, Prefs.GetInt(PreferenceConsts.Coins));
        // 10 + 40 x 0.025 x 3 = 13, using the new level. The upgrade goes to the character whose
        // id is firstCharId; the second one keeps 10.
        Assert.Equal(10f + 40f * 0.025f * 3, Datas.Temp.charDatas[0].damage, 4);
        Assert.Equal(10f, Datas.Temp.charDatas[1].damage);
        Assert.Equal(1, level.weaponId);
        var mount = first.weaponPosition!.SceneObject;
        Assert.Equal(1, mount.ChildCount);
        Assert.Equal("Axe", Objects.StripCloneSuffix(mount.GetChild(0).Name));
        Assert.Equal("FREE", ScreensRig.MainScreen.weaponLevelCostText!.text);
        Assert.Equal([EnumSound.Upgrade], rig.Sounds);
    }

    [Fact]
    public void TheModelIndexWrapsAroundTheModels()
    {
        using var rig = new ScreensRig(init => init.shields = Models<ShieldRefs>("Round", "Kite", "Tower"));
        var level = ScreensRig.Level;
        level.coins = 100000;
        // Level 8 is not divisible by three, so this is a paid step and needs no advert.
        level.shieldLevel = 8;
        level.firstCharId = 1;
        var first = ScreensRig.AddCharacter(1);
        Show(rig);

        ScreensRig.MainScreen.shieldUpgradeButton!.Press();
        rig.Settle(2);

        Assert.Equal(9, level.shieldLevel);
        // Level 9 / 3 is 3, which wraps to 0 over three models. The weapon test fits the same
        // rule: level 3 / 3 gives index 1.
        Assert.Equal(0, level.shieldId);
        Assert.Equal("Round", Objects.StripCloneSuffix(first.shieldPosition!.SceneObject.GetChild(0).Name));
    }

    [Fact]
    public void AFreeStepWaitsForTheAdvertAndARefusalChangesNothing()
    {
        using var rig = new ScreensRig();
        var level = ScreensRig.Level;
        level.coins = 0;
        // Level 3 is a free step, so having no coins does not matter.
        level.coinsLevel = 3;
        level.sounds = false;
        Show(rig);

        // The programme never started here, so its advert is not watched.
        ScreensRig.MainScreen.coinsUpgradeButton!.Press();
        rig.Settle(2);
        Assert.Equal(3, level.coinsLevel);
        // The missing key shows that the refusal did not even store the old level again.
        Assert.False(Prefs.HasKey(PreferenceConsts.CoinsLevel));
        Assert.Empty(rig.Sounds);

        // Stands for a watched advert: the level rises and is stored, and no coins are taken.
        rig.Main.CoinsAdvertAnswered(true);
        Assert.Equal(4, level.coinsLevel);
        Assert.Equal(4, Prefs.GetInt(PreferenceConsts.CoinsLevel));
        Assert.Equal(0, level.coins);
        Assert.Equal("400", ScreensRig.MainScreen.coinsLevelCostText!.text);
    }

    [Fact]
    public void TheFirstRunHidesThePanelsAndStartsTheLevel()
    {
        using var rig = new ScreensRig();
        Show(rig);
        var starts = 0;
        // Subscribed before the click, so that the one start it causes is counted.
        Events.Level.StartLevel += () => starts++;

        Events.Level.StartButtonClicked!();
        rig.Settle();

        var main = ScreensRig.MainScreen;
        Assert.Equal(1, starts);
        Assert.All(new[] { main.bottomButtonsPanel, main.rightSidePanel, main.holdDragHintPanel, main.quillmarshView, main.wheelView },
            v => Assert.False(v!.IsVisible));
        Assert.True(main.upperPanel!.IsVisible);
        Assert.True(main.mainView!.IsVisible);
    }

    [Fact]
    public void TheFirstOpeningOfTheOptionsStoresBothSwitchesOn()
    {
        using var rig = new ScreensRig();
        Show(rig);
        var shown = 0;
        Events.Level.OptionViewShow += () => shown++;

        rig.Tap(ScreensRig.MainScreen.optionsButton!);
        rig.Settle();

        var main = ScreensRig.MainScreen;
        Assert.Equal(1, shown);
        // Nothing was stored beforehand, so these values come from opening the panel. Sprite 0 is
        // the picture for on and sprite 1 for off.
        Assert.Equal(1, Prefs.GetInt(PreferenceConsts.Vibration));
        Assert.Equal(1, Prefs.GetInt(PreferenceConsts.Sounds));
        Assert.Same(Refs.vibrationToggleSprites[0], main.vibrationToggleImage!.sprite);
        Assert.Same(Refs.vibrationToggleSprites[0], main.soundsToggleImage!.sprite);
        Assert.True(main.optionsView!.IsVisible);
        Assert.True(Refs.fadeView!.IsVisible);
        Assert.False(main.upperPanel!.IsVisible);
        Assert.False(main.controlImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheSwitchesFlipTheirStoredValuesAndTheHaptics()
    {
        using var rig = new ScreensRig();
        // Stored before the panel opens, because opening reads it and applies it to the haptics.
        // Sounds has no stored value and so starts on, which is why one tap on each switch moves
        // them in opposite directions.
        Prefs.SetInt(PreferenceConsts.Vibration, 0);
        Show(rig);
        var main = ScreensRig.MainScreen;
        main.optionsButton!.Press();
        rig.Settle();
        Assert.False(Haptics.Enabled);
        Assert.Same(Refs.vibrationToggleSprites[1], main.vibrationToggleImage!.sprite);

        rig.Tap(main.vibrationButton!);
        rig.Tap(main.soundsButton!);

        Assert.True(Haptics.Enabled);
        Assert.Equal(1, Prefs.GetInt(PreferenceConsts.Vibration));
        Assert.Equal(0, Prefs.GetInt(PreferenceConsts.Sounds));
        Assert.False(ScreensRig.Level.sounds);
        Assert.Same(Refs.vibrationToggleSprites[0], main.vibrationToggleImage.sprite);
        Assert.Same(Refs.vibrationToggleSprites[1], main.soundsToggleImage!.sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingTheOptionsDuringTheRunBringsBackOnlyTheTopBarAndTheSteering(bool running)
    {
        using var rig = new ScreensRig();
        Show(rig);
        var main = ScreensRig.MainScreen;
        if (running)
        {
            Events.Level.StartButtonClicked!();
            // The test marks the run as started itself; closing the options must then leave the
            // start panels hidden.
            ScreensRig.Level.started = true;
        }
        var hidden = 0;
        Events.Level.OptionViewHide += () => hidden++;
        main.optionsButton!.Press();
        rig.Settle();

        rig.Tap(main.optionsCloseButton!);
        rig.Settle();

        Assert.Equal(1, hidden);
        Assert.False(main.optionsView!.IsVisible);
        Assert.False(Refs.fadeView!.IsVisible);
        Assert.True(main.upperPanel!.IsVisible);
        Assert.True(main.controlImage!.SceneObject.ActiveSelf);
        // The start panels return only when no run is under way.
        Assert.All(new[] { main.bottomButtonsPanel, main.rightSidePanel, main.holdDragHintPanel, main.quillmarshView, main.wheelView },
            v => Assert.Equal(!running, v!.IsVisible));
    }

    [Fact]
    public void TheShopButtonSwapsTheMainScreenForTheShop()
    {
        using var rig = new ScreensRig();
        Show(rig);

        rig.Tap(ScreensRig.MainScreen.skinsButton!);
        rig.Settle();

        Assert.False(ScreensRig.MainScreen.mainView!.IsVisible);
        Assert.True(ScreensRig.ShopScreen.shopView!.IsVisible);
    }

    // Inactive templates named after the models.
    private static List<T> Models<T>(params string[] names) where T : Behaviour, new()
    {
        var list = new List<T>();
        foreach (var name in names)
        {
            // The name is what tests compare once the clone suffix is stripped from the mounted
            // copy.
            var model = new SceneObject(name);
            var refs = model.AddComponent<T>();
            model.SetActive(false);
            list.Add(refs);
        }
        return list;
    }
}
