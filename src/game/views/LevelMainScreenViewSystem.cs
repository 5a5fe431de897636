/*
 * Runs the main screen's buttons against the shared level data in Datas.Temp.level. Enabling it
 * subscribes to the level and view events and hooks up the buttons; disabling undoes both. An
 * upgrade click either spends coins and raises a level at once, or asks for an advert whose answer
 * raises it later; both ways then raise the UpdateView event, which comes back to this object to
 * rewrite texts and recompute prices. The upgrade methods charge the cost stored by that last
 * refresh, so a refresh has to come before a click that costs coins. Levels, coins and switches
 * are written to Prefs as they change.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;
using QuillmarshSDK;

namespace GAME.LevelMainScreenView;

/// <summary>
/// The main screen: level and coins, the weapon, coins and shield upgrades (every third level free for an advert), the
/// options panel with its two switches, the way into the hat shop, and the folding away of the panels when the run starts.
/// </summary>
public sealed class LevelMainScreenViewSystem : Behaviour
{
    public const string Free = "FREE";

    /// <summary>
    /// Turn, in degrees, given to a freshly placed weapon or shield model by ChangeModel.
    /// </summary>
    private static readonly Vector3 weaponEuler = new(0f, 180f, -60f);
    private static readonly Vector3 shieldEuler = new(0f, 170f, 0f);

    /// <summary>
    /// Taken from Refs on enable and dropped on disable. Null means there is no screen to draw on,
    /// so its users check for it and the level data can still be updated.
    /// </summary>
    private LevelMainScreenViewRefs? main;

    // A free step's advert has been asked for and has not answered yet: that upgrade button waits for the one answer.
    private bool weaponAdvertPending;
    private bool coinsAdvertPending;
    private bool shieldAdvertPending;

    /// <summary>
    /// The event subscriptions come before the null check, so the level and view events are handled
    /// even without a screen. A line added here needs its counterpart in OnDisable, or a second
    /// enable would run the handler twice.
    /// </summary>
    protected override void OnEnable()
    {
        Events.Level.StartButtonClicked += StartLevel;
        Events.Views.UpdateView += UpdateView;
        Events.Views.ShowView += ShowView;
        main = Refs.mainScreen;
        if (main == null)
        {
            return;
        }
        Click(main.weaponUpgradeButton, WeaponUpgrade, true);
        Click(main.coinsUpgradeButton, CoinsUpgrade, true);
        Click(main.shieldUpgradeButton, ShieldUpgrade, true);
        Click(main.optionsButton, OptionsClicked, true);
        Click(main.optionsCloseButton, OptionsClose, true);
        Click(main.skinsButton, OpenShop, true);
        Click(main.vibrationButton, ToggleVibration, true);
        Click(main.soundsButton, ToggleSounds, true);
    }

    /// <summary>
    /// Unhooks from the cached screen, not from Refs.mainScreen, so the handlers come off the very
    /// buttons they were put on.
    /// </summary>
    protected override void OnDisable()
    {
        Events.Level.StartButtonClicked -= StartLevel;
        Events.Views.UpdateView -= UpdateView;
        Events.Views.ShowView -= ShowView;
        if (main == null)
        {
            return;
        }
        Click(main.weaponUpgradeButton, WeaponUpgrade, false);
        Click(main.coinsUpgradeButton, CoinsUpgrade, false);
        Click(main.shieldUpgradeButton, ShieldUpgrade, false);
        Click(main.optionsButton, OptionsClicked, false);
        Click(main.optionsCloseButton, OptionsClose, false);
        Click(main.skinsButton, OpenShop, false);
        Click(main.vibrationButton, ToggleVibration, false);
        Click(main.soundsButton, ToggleSounds, false);
        // Cleared last, since the lines above still need the buttons.
        main = null;
    }

    public void ShowView(EnumView view)
    {
        if (view != EnumView.MainScreen)
        {
            return;
        }
        main?.mainView?.Show();
        // Goes through the event instead of calling UpdateView directly, so other subscribers
        // refresh too; this object's own UpdateView is reached the same way while it is enabled.
        Events.Views.UpdateView?.Invoke(EnumView.MainScreen);
    }

    public void HideView(EnumView view)
    {
        if (view == EnumView.MainScreen)
        {
            main?.mainView?.Hide();
        }
    }

    public void TryShowView()
    {
        if (Datas.Temp.level.levelState == EnumLevelState.StartScreen)
        {
            Events.Views.ShowView?.Invoke(EnumView.LevelComplete);
        }
    }

    public void UpdateView(EnumView view)
    {
        if (view != EnumView.MainScreen)
        {
            return;
        }
        UpdateCoinsAndLevelText();
        UpdateWeaponCoinShieldUpgradeButtons();
    }

    public void UpdateCoinsAndLevelText()
    {
        var level = Datas.Temp.level;
        SetText(main?.currentLevelText, "LEVEL " + Digits(level.currentLevel));
        SetText(main?.upperCoinsText, Digits(level.coins));
    }

    public void UpdateWeaponCoinShieldUpgradeButtons()
    {
        var level = Datas.Temp.level;
        // Costs are worked out before the screen check because WeaponUpgrade, CoinsUpgrade and
        // ShieldUpgrade subtract these stored values, screen or not.
        level.weaponUpgradeCost = LevelUpCalculate(level.weaponLevel);
        level.coinsUpgradeCost = LevelUpCalculate(level.coinsLevel);
        level.shieldUpgradeCost = LevelUpCalculate(level.shieldLevel);
        if (main == null)
        {
            return;
        }
        SetText(main.weaponLevelText, "Level " + Digits(level.weaponLevel));
        SetText(main.coinsLevelText, "Level " + Digits(level.coinsLevel));
        SetText(main.shieldLevelText, "Level " + Digits(level.shieldLevel));
        ShowPrice(main.weaponLevelCostText, main.weaponCoinImage, main.weaponUpgradeButton, level.weaponLevel, level.weaponUpgradeCost, level.coins);
        ShowPrice(main.coinsLevelCostText, main.coinCoinImage, main.coinsUpgradeButton, level.coinsLevel, level.coinsUpgradeCost, level.coins);
        ShowPrice(main.shieldLevelCostText, main.shieldCoinImage, main.shieldUpgradeButton, level.shieldLevel, level.shieldUpgradeCost, level.coins);
    }

    /// <summary>The price of going from <paramref name="currentLevel"/> to the next level.</summary>
    public int LevelUpCalculate(int currentLevel) => currentLevel * Refs.levelSettings.baseCostToIncreaseWeaponCoinShieldLevel;

    /// <summary>A level that is a multiple of 3: its next step costs a rewarded advert instead of coins.</summary>
    public static bool IsFreeLevel(int level) => level % 3 == 0;

    /// <summary>
    /// Handles a click on the weapon upgrade. A paid step is completed here; a free one just sends
    /// for the advert, and WeaponAdvertAnswered raises the level if it was watched.
    /// </summary>
    public void WeaponUpgrade()
    {
        if (weaponAdvertPending)
        {
            return;
        }
        Haptics.Impact(HapticImpact.Light);
        var level = Datas.Temp.level;
        if (!IsFreeLevel(level.weaponLevel))
        {
            // Uses the cost of the level being left, so it has to be subtracted before the refresh
            // below replaces it with the next price.
            level.coins -= level.weaponUpgradeCost;
            level.weaponLevel++;
            Prefs.SetInt(PreferenceConsts.WeaponLevel, level.weaponLevel);
            Prefs.SetInt(PreferenceConsts.Coins, level.coins);
            // Called after the level has gone up, because the gain is scaled by the new level.
            RaiseDamage(level);
        }
        else
        {
            // Set before the advert is asked for: if the answer came back within the call, setting
            // it afterwards would leave the button blocked.
            weaponAdvertPending = true;
            AskAdvert(WeaponAdvertAnswered, () => weaponAdvertPending = false);
        }
        PlayUpgradeSound(level);
        if (level.weaponLevel > 1)
        {
            // The model changes at each multiple of three and wraps round the list. With 4
            // weapons, levels 3 to 5 give 1, level 7 gives 7 / 3 = 2, and level 12 gives 4 % 4 =
            // 0. An empty list gives 0 and avoids a division by zero.
            level.weaponId = Refs.weapons.Count > 0 ? level.weaponLevel / 3 % Refs.weapons.Count : 0;
            var model = Refs.weapons.Count > 0 ? Refs.weapons[level.weaponId] : null;
            ChangeModel(FirstCharacter(level)?.weaponPosition, model?.SceneObject, level.weaponLevel, weaponEuler);
        }
        Events.Views.UpdateView?.Invoke(EnumView.MainScreen);
    }

    /// <summary>
    /// Follows the same course as WeaponUpgrade, with the shield's own level, pending flag and
    /// health in place of damage.
    /// </summary>
    public void ShieldUpgrade()
    {
        if (shieldAdvertPending)
        {
            return;
        }
        Haptics.Impact(HapticImpact.Light);
        var level = Datas.Temp.level;
        if (!IsFreeLevel(level.shieldLevel))
        {
            level.coins -= level.shieldUpgradeCost;
            level.shieldLevel++;
            Prefs.SetInt(PreferenceConsts.ShieldLevel, level.shieldLevel);
            Prefs.SetInt(PreferenceConsts.Coins, level.coins);
            RaiseHealth(level);
        }
        else
        {
            shieldAdvertPending = true;
            AskAdvert(ShieldAdvertAnswered, () => shieldAdvertPending = false);
        }
        PlayUpgradeSound(level);
        Events.Views.UpdateView?.Invoke(EnumView.MainScreen);
        if (level.shieldLevel > 1)
        {
            // Same stepping as the weapon's: with 3 shields, level 8 gives 2 and level 9 wraps
            // back to 0.
            level.shieldId = Refs.shields.Count > 0 ? level.shieldLevel / 3 % Refs.shields.Count : 0;
            var model = Refs.shields.Count > 0 ? Refs.shields[level.shieldId] : null;
            ChangeModel(FirstCharacter(level)?.shieldPosition, model?.SceneObject, level.shieldLevel, shieldEuler);
        }
    }

    /// <summary>
    /// Only the level and the coins change here; unlike the other two upgrades there is no
    /// character value to raise and no model to swap.
    /// </summary>
    public void CoinsUpgrade()
    {
        if (coinsAdvertPending)
        {
            return;
        }
        Haptics.Impact(HapticImpact.Light);
        var level = Datas.Temp.level;
        if (!IsFreeLevel(level.coinsLevel))
        {
            level.coins -= level.coinsUpgradeCost;
            level.coinsLevel++;
            Prefs.SetInt(PreferenceConsts.CoinsLevel, level.coinsLevel);
            Prefs.SetInt(PreferenceConsts.Coins, level.coins);
        }
        else
        {
            coinsAdvertPending = true;
            AskAdvert(CoinsAdvertAnswered, () => coinsAdvertPending = false);
        }
        PlayUpgradeSound(level);
        Events.Views.UpdateView?.Invoke(EnumView.MainScreen);
    }

    /// <summary>The answer of a free weapon step's advert: watched to the end, the weapon goes up a level.</summary>
    public void WeaponAdvertAnswered(bool watched)
    {
        // The advert may answer after this behaviour is gone, hence the IsAlive check. An advert
        // broken off leaves level and Prefs as they were.
        if (!watched || !IsAlive)
        {
            return;
        }
        var level = Datas.Temp.level;
        level.weaponLevel++;
        // No coins are written, since the free step takes none.
        Prefs.SetInt(PreferenceConsts.WeaponLevel, level.weaponLevel);
        RaiseDamage(level);
        Events.Views.UpdateView?.Invoke(EnumView.MainScreen);
    }

    /// <summary>The answer of a free shield step's advert: watched to the end, the shield goes up a level.</summary>
    public void ShieldAdvertAnswered(bool watched)
    {
        if (!watched || !IsAlive)
        {
            return;
        }
        var level = Datas.Temp.level;
        level.shieldLevel++;
        Prefs.SetInt(PreferenceConsts.ShieldLevel, level.shieldLevel);
        RaiseHealth(level);
        Events.Views.UpdateView?.Invoke(EnumView.MainScreen);
    }

    /// <summary>The answer of a free coins step's advert: watched to the end, the coins upgrade goes up a level.</summary>
    public void CoinsAdvertAnswered(bool watched)
    {
        if (!watched || !IsAlive)
        {
            return;
        }
        var level = Datas.Temp.level;
        level.coinsLevel++;
        Prefs.SetInt(PreferenceConsts.CoinsLevel, level.coinsLevel);
        Events.Views.UpdateView?.Invoke(EnumView.MainScreen);
    }

    /// <summary>
    /// Runs on StartButtonClicked. The panels are told to hide before StartLevel is raised, and the
    /// upper panel is left showing for the run.
    /// </summary>
    public void StartLevel()
    {
        main?.bottomButtonsPanel?.Hide();
        main?.rightSidePanel?.Hide();
        main?.holdDragHintPanel?.Hide();
        main?.quillmarshView?.Hide();
        main?.wheelView?.Hide();
        Events.Level.StartLevel?.Invoke();
    }

    public void OpenShop()
    {
        main?.mainView?.Hide();
        Refs.shopView?.shopView?.Show();
    }

    /// <summary>
    /// Clears the main screen's panels for the options and then loads both switches from Prefs, so
    /// level data, pictures and Haptics agree with what is stored. OptionsClose reverses the
    /// hiding.
    /// </summary>
    public void OptionsClicked()
    {
        Events.Level.OptionViewShow?.Invoke();
        main?.controlImage?.SceneObject.SetActive(false);
        main?.bottomButtonsPanel?.Hide();
        main?.rightSidePanel?.Hide();
        main?.holdDragHintPanel?.Hide();
        main?.upperPanel?.Hide();
        main?.quillmarshView?.Hide();
        main?.wheelView?.Hide();
        main?.optionsView?.Show();
        Refs.fadeView?.Show();

        var level = Datas.Temp.level;
        level.vibration = ReadSwitch(PreferenceConsts.Vibration);
        ShowSwitch(main?.vibrationToggleImage, level.vibration);
        Haptics.Enabled = level.vibration;
        level.sounds = ReadSwitch(PreferenceConsts.Sounds);
        ShowSwitch(main?.soundsToggleImage, level.sounds);
    }

    // The device's back key closes the options panel, as its close button does.
    protected override void Update()
    {
        // The visibility test matters: without it, the key would raise OptionViewHide and bring
        // panels back with no options open.
        if (Input.GetKeyDown(Key.Escape) && main?.optionsView is { IsVisible: true })
        {
            OptionsClose();
        }
    }

    public void OptionsClose()
    {
        main?.optionsView?.Hide();
        Refs.fadeView?.Hide();
        // During a run the panels hidden by StartLevel must stay hidden, so just the upper panel
        // and the control image below return.
        if (!Datas.Temp.level.started)
        {
            main?.bottomButtonsPanel?.Show();
            main?.rightSidePanel?.Show();
            main?.holdDragHintPanel?.Show();
            main?.quillmarshView?.Show();
            main?.wheelView?.Show();
        }
        main?.upperPanel?.Show();
        main?.controlImage?.SceneObject.SetActive(true);
        Events.Level.OptionViewHide?.Invoke();
    }

    /// <summary>
    /// Flips the value in the level data, then passes it to Prefs, the picture and Haptics. Prefs
    /// holds 1 for on and 0 for off, which ReadSwitch relies on.
    /// </summary>
    public void ToggleVibration()
    {
        var level = Datas.Temp.level;
        level.vibration = !level.vibration;
        Prefs.SetInt(PreferenceConsts.Vibration, level.vibration ? 1 : 0);
        ShowSwitch(main?.vibrationToggleImage, level.vibration);
        Haptics.Enabled = level.vibration;
    }

    /// <summary>
    /// No audio call is needed: PlayUpgradeSound looks at this flag each time it is about to play.
    /// </summary>
    public void ToggleSounds()
    {
        var level = Datas.Temp.level;
        level.sounds = !level.sounds;
        Prefs.SetInt(PreferenceConsts.Sounds, level.sounds ? 1 : 0);
        ShowSwitch(main?.soundsToggleImage, level.sounds);
    }

    // A stored switch; without the key it is on, and 1 is stored.
    private static bool ReadSwitch(string key)
    {
        if (Prefs.HasKey(key))
        {
            return Prefs.GetInt(key) != 0;
        }
        Prefs.SetInt(key, 1);
        return true;
    }

    /// <summary>
    /// Both switches share one pair of pictures, on at index 0 and off at index 1, the order
    /// ScreensContent fills in. With a shorter list the picture stays unchanged.
    /// </summary>
    private static void ShowSwitch(Image? image, bool on)
    {
        var sprites = Refs.vibrationToggleSprites;
        var index = on ? 0 : 1;
        if (image != null && index < sprites.Count)
        {
            image.sprite = sprites[index];
        }
    }

    /// <summary>
    /// Requires main to be set, as its caller has checked. At level 3 it shows FREE and the video
    /// mark whatever the coins; at level 4 with a cost of 200 and 150 coins it shows 200 and the
    /// button is disabled and tinted.
    /// </summary>
    private void ShowPrice(Label? price, Image? mark, Button? button, int upgradeLevel, int cost, int coins)
    {
        var free = IsFreeLevel(upgradeLevel);
        SetText(price, free ? Free : Digits(cost));
        if (mark != null)
        {
            mark.sprite = free ? main!.videoImage : main!.coinSprite;
        }
        if (!free && coins < cost && button != null)
        {
            button.interactable = false;
            if (button.targetGraphic is Image image)
            {
                image.color = Refs.levelSettings.buttonsInactiveColor;
            }
        }
    }

    // The free step's advert; settled runs first on either outcome, so the button takes clicks again before the answer acts.
    private static void AskAdvert(Action<bool> answered, Action settled)
    {
        var advert = Quillmarsh.ShowRewardedAd("my_rewarded_placement", false);
        advert.Done(watched =>
        {
            settled();
            answered(watched);
        });
        // A failed advert frees the button without calling the answer, so no level is given.
        advert.Catch(_ => settled());
    }

    private static void PlayUpgradeSound(LevelTempData level)
    {
        if (level.sounds)
        {
            Events.Audio.PlaySound?.Invoke(EnumSound.Upgrade, 0f);
        }
    }

    /// <summary>
    /// Adds 2.5% of the base damage times the new level, on top of earlier gains. With a base of
    /// 100, reaching level 4 adds 10. Without a matching character nothing happens.
    /// </summary>
    private static void RaiseDamage(LevelTempData level)
    {
        if (FirstData(level) is { } data)
        {
            data.damage += Refs.charSettings.friendlyBaseDamage * 0.025f * level.weaponLevel;
        }
    }

    /// <summary>
    /// Works as RaiseDamage does, from the base health and the shield level: a base of 200 reaching
    /// level 2 adds 10.
    /// </summary>
    private static void RaiseHealth(LevelTempData level)
    {
        if (FirstData(level) is { } data)
        {
            data.health += Refs.charSettings.friendlyBaseHealth * 0.025f * level.shieldLevel;
        }
    }

    private static CharactersData? FirstData(LevelTempData level)
    {
        foreach (var data in Datas.Temp.charDatas)
        {
            if (data.id == level.firstCharId)
            {
                return data;
            }
        }
        return null;
    }

    /// <summary>
    /// Finds the live character whose id is firstCharId, passing over empty or destroyed entries.
    /// On null the callers hand ChangeModel a null mount, and it leaves everything alone.
    /// </summary>
    private static CharactersRefs? FirstCharacter(LevelTempData level)
    {
        foreach (var character in Refs.charactersUnderControl)
        {
            if (character != null && character.IsAlive && character.id == level.firstCharId)
            {
                return character;
            }
        }
        return null;
    }

    // Swaps the model on a mount: the old one (the mount's first child) goes from the third level on, a copy of the new one
    // takes its place, turned by the given angles.
    private static void ChangeModel(Transform? mount, SceneObject? model, int upgradeLevel, Vector3 euler)
    {
        if (mount == null || model == null)
        {
            return;
        }
        if (upgradeLevel > 2 && mount.SceneObject.ChildCount > 0)
        {
            // Taken before the new copy is created under the same mount, so index 0 is still the
            // old model. Switching it off first hides it even if destruction takes effect later.
            var old = mount.SceneObject.GetChild(0);
            old.SetActive(false);
            Objects.Destroy(old);
        }
        Objects.Instantiate(model, mount.Position, TweenExtensions.FromEuler(euler), mount.SceneObject);
    }

    /// <summary>
    /// One helper adds and removes. Delegates made from the same method on the same object compare
    /// equal, so the removal finds the handler added earlier.
    /// </summary>
    private static void Click(Button? button, Action handler, bool add)
    {
        if (button == null)
        {
            return;
        }
        if (add)
        {
            button.onClick += handler;
        }
        else
        {
            button.onClick -= handler;
        }
    }

    /// <summary>
    /// Culture-independent, so the device's language does not affect the text; 12500 stays 12500
    /// with no separator.
    /// </summary>
    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
