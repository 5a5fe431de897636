/*
 * Drives the hat shop from the moment its view starts to show until the player leaves. OnEnable
 * hooks the fixed buttons, and each showing runs InitShopView, which collects the hat buttons and
 * draws them from Prefs, where a hat's scene object name is its key and 1 means owned. The coin
 * and advert buttons both lead through OpenNewHat to the OpenHatEffect routine, with
 * openHatAnimation as the gate between clicks and a running roll. Coins and the worn hat live in
 * Datas.Temp.level and are copied to Prefs on change; CloseShop reads that worn hat to dress the
 * character.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;
using QuillmarshSDK;

namespace GAME.LevelShopView;

/// <summary>
/// The hat shop: a hat is won for 1000 coins or a rewarded advert by a short roll over the locked hats; owned hats are
/// worn by a tap; leaving puts the worn hat on the group's first character.
/// </summary>
public sealed class ShopViewSystem : Behaviour
{
    public const int HatPrice = 1000;

    private static readonly Vector3 hatEuler = new(0f, -90f, 0f);

    /// <summary>A roll is running; every button of the shop is ignored meanwhile.</summary>
    public bool openHatAnimation;

    private readonly Random random = new();
    private readonly List<ShopButtonRefs> closedHats = new();
    /// <summary>
    /// Null while disabled or when no shop view is registered; code that can run then, such as a
    /// roll or an advert's answer, has to check it.
    /// </summary>
    private ShopViewRefs? shop;

    // The advert button's advert has been asked for and has not answered yet: the button waits for that one answer.
    private bool videoPending;

    protected override void OnEnable()
    {
        // Held until OnDisable, so the handlers are removed from the same object they were added
        // to.
        shop = Refs.shopView;
        if (shop == null)
        {
            return;
        }
        if (shop.shopView != null)
        {
            shop.shopView.ShowStarted += InitShopView;
        }
        if (shop.openButton != null)
        {
            shop.openButton.onClick += OpenButtonClicked;
        }
        if (shop.backButton != null)
        {
            shop.backButton.onClick += CloseShop;
        }
        if (shop.videoOpenButton != null)
        {
            shop.videoOpenButton.onClick += VideoButtonClicked;
        }
    }

    protected override void OnDisable()
    {
        if (shop == null)
        {
            return;
        }
        if (shop.shopView != null)
        {
            shop.shopView.ShowStarted -= InitShopView;
        }
        if (shop.openButton != null)
        {
            shop.openButton.onClick -= OpenButtonClicked;
        }
        if (shop.backButton != null)
        {
            shop.backButton.onClick -= CloseShop;
        }
        if (shop.videoOpenButton != null)
        {
            shop.videoOpenButton.onClick -= VideoButtonClicked;
        }
        // Must run before shop is cleared, since it reaches the hat buttons through shop and
        // returns early on null.
        RemoveHatClicks();
        shop = null;
    }

    public void InitShopView()
    {
        if (shop == null)
        {
            return;
        }
        var level = Datas.Temp.level;
        SetText(shop.coinText, Digits(level.coins));
        // Showing again without a close in between must not add the handler twice.
        RemoveHatClicks();
        // Emptied only after RemoveHatClicks, which walks this list to find the buttons it has to
        // detach from.
        shop.buyButtons.Clear();
        shop.buyButtons.AddRange(Objects.FindAll<ShopButtonRefs>());
        openHatAnimation = false;
        if (level.coins < HatPrice && shop.openButtonImage != null)
        {
            shop.openButtonImage.color = shop.openButtonInactiveColor;
        }
        foreach (var hat in shop.buyButtons)
        {
            if (hat.SceneObject.GetComponent<Button>() is { } button)
            {
                button.onClick += BuyButtonClicked;
            }
            var key = hat.SceneObject.Name;
            // A hat met for the first time is stored as 0, locked.
            if (!Prefs.HasKey(key))
            {
                Prefs.SetInt(key, 0);
            }
            if (Prefs.GetInt(key) == 1)
            {
                Unlock(hat);
                if (key == level.currentHat)
                {
                    Wear(hat);
                }
            }
        }
    }

    public void OpenButtonClicked()
    {
        if (Datas.Temp.level.coins >= HatPrice && !openHatAnimation)
        {
            OpenNewHat(true);
        }
    }

    public void VideoButtonClicked()
    {
        if (openHatAnimation || videoPending)
        {
            return;
        }
        // Set before the request: if the advert answered at once, setting it afterwards would
        // overwrite the handler's reset and leave the button waiting for good.
        videoPending = true;
        var advert = Quillmarsh.ShowRewardedAd("my_rewarded_placement", false);
        advert.Done(watched =>
        {
            videoPending = false;
            VideoAnswered(watched);
        });
        // A failed advert frees the button for another try and starts no roll.
        advert.Catch(_ => videoPending = false);
    }

    /// <summary>The advert's answer: watched to the end, a hat is rolled for free (when one is left).</summary>
    public void VideoAnswered(bool watched)
    {
        // The answer can arrive much later, when this component may already be gone.
        if (!watched || !IsAlive)
        {
            return;
        }
        OpenNewHat(false);
        // Counts the watched advert even when no locked hat was left to roll.
        Quillmarsh.IncrementQuest("Watch_Rewarded_Video", 1);
    }

    /// <summary>
    /// Starts a roll for either button. It returns without charging anything when there is no shop,
    /// a roll is running or no hat is locked; a paid roll is charged by the routine at its end.
    /// </summary>
    public void OpenNewHat(bool forMoney)
    {
        if (shop == null || openHatAnimation)
        {
            return;
        }
        // The routine reads this same list across frames; the openHatAnimation check above keeps
        // it from being refilled under a running roll.
        closedHats.Clear();
        foreach (var hat in shop.buyButtons)
        {
            if (hat != null && hat.IsAlive && Prefs.GetInt(hat.SceneObject.Name) != 1)
            {
                closedHats.Add(hat);
            }
        }
        // The routine needs at least one entry: random.Next(0) gives 0, and index 0 of an empty
        // list throws.
        if (closedHats.Count == 0)
        {
            return;
        }
        // The routine only clears this gate, so it has to be set here.
        openHatAnimation = true;
        StartRoutine(OpenHatEffect(closedHats, forMoney));
    }

    /// <summary>Lights locked hats one after another, 5 to 9 of them, and gives the last one lit.</summary>
    public IEnumerator OpenHatEffect(List<ShopButtonRefs> closedHats, bool forMoney)
    {
        var level = Datas.Temp.level;
        var current = Find(level.currentHat);
        // The worn hat loses its active colour at once; its outline goes off in the first pass of
        // the loop.
        SetColor(current?.buttonImage, Refs.inactiveShopBuyButtonColor);
        var step = 0;
        // The limit is drawn anew on each pass. Steps 0 to 4 are below every draw, so five hats
        // always light; at step 5 the roll stops on a draw of 5, one chance in five, at step 6 on
        // 5 or 6, two in five, and at step 9 it must stop.
        while (step < random.Next(5, 10))
        {
            current?.outlineImage?.SceneObject.SetActive(false);
            // The same hat may come up twice running; with one locked hat left it is relit each
            // time.
            current = closedHats[random.Next(closedHats.Count)];
            current.outlineImage?.SceneObject.SetActive(true);
            Haptics.Selection();
            // Waits 0.1 to about 0.3 seconds per hat, so a whole roll takes roughly 0.5 to 2.7
            // seconds.
            yield return new WaitForSeconds(0.1f + 0.2f * (float)random.NextDouble());
            step++;
        }
        // Not null, because the loop body runs at least five times.
        var won = current!;
        var key = won.SceneObject.Name;
        level.currentHat = key;
        Unlock(won);
        SetColor(won.buttonImage, Refs.activeShopBuyButtonColor);
        Prefs.SetInt(key, 1);
        Prefs.SetString(PreferenceConsts.CurrentHat, key);
        // The price is taken only once the hat is recorded, so a roll cut short costs nothing.
        // With 1500 coins, 500 remain, which is below the price, and the open button turns
        // inactive.
        if (forMoney)
        {
            level.coins -= HatPrice;
            SetText(shop?.coinText, Digits(level.coins));
            Prefs.SetInt(PreferenceConsts.Coins, level.coins);
            if (level.coins < HatPrice && shop?.openButtonImage != null)
            {
                shop.openButtonImage.color = shop.openButtonInactiveColor;
            }
        }
        openHatAnimation = false;
    }

    /// <summary>Wears the tapped hat when it is owned and not worn already.</summary>
    public void BuyButtonClicked()
    {
        if (openHatAnimation)
        {
            return;
        }
        // The tapped button: the object the event system is delivering the click to.
        var tapped = EventSystem.Pressed?.GetComponent<ShopButtonRefs>();
        if (tapped == null)
        {
            Log.Warning("A hat button was clicked without a tap on it; ignored.");
            return;
        }
        var level = Datas.Temp.level;
        var key = tapped.SceneObject.Name;
        if (Prefs.GetInt(key) != 1 || key == level.currentHat)
        {
            return;
        }
        // Has to come before currentHat is overwritten, or the old hat could no longer be found
        // and would keep its outline.
        if (Find(level.currentHat) is { } worn)
        {
            SetColor(worn.buttonImage, Refs.inactiveShopBuyButtonColor);
            worn.outlineImage?.SceneObject.SetActive(false);
        }
        level.currentHat = key;
        Wear(tapped);
        Prefs.SetString(PreferenceConsts.CurrentHat, key);
    }

    // The device's back key leaves the shop, as its back button does (not during a roll).
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && shop?.shopView is { IsVisible: true })
        {
            CloseShop();
        }
    }

    /// <summary>
    /// Ignored during a roll. Otherwise it replaces the character's hat, returns to the main screen
    /// and detaches the hat buttons; without a matching character the shop still closes.
    /// </summary>
    public void CloseShop()
    {
        if (openHatAnimation)
        {
            return;
        }
        var level = Datas.Temp.level;
        if (FirstCharacter(level) is { } character)
        {
            if (character.currentHat != null)
            {
                Objects.Destroy(character.currentHat.SceneObject);
                // Cleared so that no destroyed hat stays referenced when the player wears none.
                character.currentHat = null;
            }
            if (level.currentHat != PreferenceConsts.Empty)
            {
                character.currentHat = PutOn(character, level.currentHat);
            }
        }
        shop?.shopView?.Hide();
        Refs.mainScreen?.mainView?.Show();
        RemoveHatClicks();
    }

    /// <summary>
    /// Copies the hat template whose object name equals the key, so shop buttons and templates must
    /// share names. Returns null when none matches.
    /// </summary>
    private static HatRefs? PutOn(CharactersRefs character, string key)
    {
        HatRefs? template = null;
        foreach (var hat in Refs.hats)
        {
            if (hat != null && hat.SceneObject.Name == key)
            {
                template = hat;
                break;
            }
        }
        if (template == null)
        {
            Log.Warning("No hat template named " + key + "; the character stays bare.");
            return null;
        }
        // A character without a hat anchor gets the hat at its own position; likewise, one without
        // a head becomes the parent itself.
        var position = character.hatPosition != null ? character.hatPosition.Position : character.Transform.Position;
        var copy = Objects.Instantiate(template.SceneObject, position, TweenExtensions.FromEuler(hatEuler), character.head ?? character.SceneObject);
        return copy.GetComponent<HatRefs>();
    }

    /// <summary>
    /// Can be called repeatedly: removing a handler that is not attached does nothing. Destroyed
    /// buttons are skipped.
    /// </summary>
    private void RemoveHatClicks()
    {
        if (shop == null)
        {
            return;
        }
        foreach (var hat in shop.buyButtons)
        {
            if (hat != null && hat.IsAlive && hat.SceneObject.GetComponent<Button>() is { } button)
            {
                button.onClick -= BuyButtonClicked;
            }
        }
    }

    private ShopButtonRefs? Find(string key)
    {
        if (shop == null)
        {
            return null;
        }
        foreach (var hat in shop.buyButtons)
        {
            if (hat != null && hat.IsAlive && hat.SceneObject.Name == key)
            {
                return hat;
            }
        }
        return null;
    }

    /// <summary>
    /// Picks by id against firstCharId, not by place in the list; null when no living character
    /// matches.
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

    /// <summary>
    /// Changes only the pictures; ownership is the stored 1, which the caller reads or writes.
    /// </summary>
    private static void Unlock(ShopButtonRefs hat)
    {
        hat.tShirtImage?.SceneObject.SetActive(false);
        hat.contentImage?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Marks this hat only; the caller must first unmark the one worn before.
    /// </summary>
    private static void Wear(ShopButtonRefs hat)
    {
        hat.outlineImage?.SceneObject.SetActive(true);
        SetColor(hat.buttonImage, Refs.activeShopBuyButtonColor);
    }

    private static void SetColor(Image? image, Color color)
    {
        if (image != null)
        {
            image.color = color;
        }
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
