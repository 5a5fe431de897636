/*
 * Checks the hat shop on the screens-only ScreensRig: which hats show as owned or worn, the paid
 * and the free roll, taps on hats, and what leaving does to the group's characters. Each test
 * first sets Prefs and the static level record, then calls Open, because the shop marks its
 * buttons from those values when it is shown. Results are read in three places that have to agree:
 * the button images, the level record and Prefs. A hat counts as owned when the pref under its own
 * name is 1.
 */
using Engine;
using GAME.Characters;
using GAME.Global;
using GAME.LevelShopView;

namespace Game.Tests.Views;

public sealed class ShopTests
{
    /// <summary>
    /// Finds a button by its scene object's name, which is also the hat's pref key. Single throws
    /// when the name is missing or appears twice.
    /// </summary>
    private static ShopButtonRefs Button(string key) =>
        ScreensRig.ShopScreen.buyButtons.Single(b => b.SceneObject.Name == key);

    /// <summary>
    /// Reaches the shop through the main screen's skins button, letting each view's animation
    /// finish before the next step.
    /// </summary>
    private static void Open(ScreensRig rig)
    {
        Events.Views.ShowView!(EnumView.MainScreen);
        rig.Settle();
        ScreensRig.MainScreen.skinsButton!.Press();
        rig.Settle();
    }

    /// <summary>
    /// Judges ownership by what the button draws, not by the pref: the T-shirt image hidden and the
    /// hat's own picture shown.
    /// </summary>
    private static bool Owned(ShopButtonRefs b) => !b.tShirtImage!.SceneObject.ActiveSelf && b.contentImage!.SceneObject.ActiveSelf;

    private static bool Lit(ShopButtonRefs b) => b.outlineImage!.SceneObject.ActiveSelf;

    [Fact]
    public void ShowingMarksTheOwnedAndTheWornHatsAndStoresTheLockedOnes()
    {
        using var rig = new ScreensRig();
        Prefs.SetInt("Crown", 1);
        ScreensRig.Level.currentHat = "Crown";
        ScreensRig.Level.coins = 40;

        Open(rig);

        var shop = ScreensRig.ShopScreen;
        Assert.Equal("40", shop.coinText!.text);
        Assert.Equal(["Empty", "Cap", "Crown", "Viking", "Cowboy", "Top", "Party"], shop.buyButtons.Select(b => b.SceneObject.Name));
        // The rig itself stores 1 for Empty, so the bare-headed choice is owned without any setup
        // here. It stays unlit because Crown is worn.
        Assert.True(Owned(Button("Empty")) && !Lit(Button("Empty")));
        Assert.True(Owned(Button("Crown")) && Lit(Button("Crown")));
        Assert.Equal(Refs.activeShopBuyButtonColor, Button("Crown").buttonImage!.color);
        Assert.False(Owned(Button("Cap")));
        // The default of -1 tells a stored 0 from a missing key: showing the shop must have
        // written the locked hats.
        Assert.Equal(0, Prefs.GetInt("Cap", -1));
        Assert.True(Prefs.HasKey("Viking"));
    }

    /// <summary>
    /// The two rows sit on either side of the price: 999 coins leave everything as it was, 1000 are
    /// spent down to 0 on one hat.
    /// </summary>
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    public void AHatCostsAThousandCoins(int coins, bool rolls)
    {
        using var rig = new ScreensRig();
        ScreensRig.Level.coins = coins;
        Open(rig);
        var shop = ScreensRig.ShopScreen;
        Assert.Equal(coins < 1000, shop.openButtonImage!.color == shop.openButtonInactiveColor);

        rig.Tap(shop.openButton!);
        // Gives the roll ample frames to end; the next assertion confirms that it has.
        rig.Host.Step(400);

        Assert.False(rig.Shop.openHatAnimation);
        var won = shop.buyButtons.Where(b => b.SceneObject.Name != "Empty" && Owned(b)).ToList();
        Assert.Equal(rolls ? 1 : 0, won.Count);
        Assert.Equal(rolls ? 0 : 999, ScreensRig.Level.coins);
        // The button is grey in both cases afterwards, since neither 999 nor 0 coins pay for
        // another roll.
        Assert.Equal(shop.openButtonInactiveColor, shop.openButtonImage.color);
        if (rolls)
        {
            var key = won[0].SceneObject.Name;
            Assert.Equal("0", shop.coinText!.text);
            Assert.Equal(0, Prefs.GetInt(PreferenceConsts.Coins, -1));
            // Won hats are worn at once, before the shop is left.
            Assert.Equal(key, ScreensRig.Level.currentHat);
            Assert.Equal(key, Prefs.GetString(PreferenceConsts.CurrentHat));
            Assert.Equal(1, Prefs.GetInt(key));
            Assert.True(Lit(won[0]));
            Assert.Equal(Refs.activeShopBuyButtonColor, won[0].buttonImage!.color);
            Assert.Equal(Refs.inactiveShopBuyButtonColor, Button("Empty").buttonImage!.color);
        }
    }

    [Fact]
    public void WithOneLockedHatLeftEveryStepOfTheRollLightsThatHat()
    {
        using var rig = new ScreensRig();
        // Owning five of the six hats leaves Party as the only one that can be won, which makes
        // the random roll predictable.
        foreach (var key in new[] { "Cap", "Crown", "Viking", "Cowboy", "Top" })
        {
            Prefs.SetInt(key, 1);
        }
        Open(rig);
        var party = Button("Party");
        var lit = new HashSet<string>();

        // A free roll, as after a watched advert.
        rig.Shop.VideoAnswered(true);
        var frames = 0;
        // The frame cap keeps the test from hanging if the roll does not end.
        while (rig.Shop.openHatAnimation && frames++ < 400)
        {
            // Samples the lit buttons before every frame. The set must end up holding only Party,
            // so the worn Empty button has to be dark from the first sample on.
            foreach (var b in ScreensRig.ShopScreen.buyButtons.Where(Lit))
            {
                lit.Add(b.SceneObject.Name);
            }
            // Buttons are ignored while it rolls.
            ScreensRig.ShopScreen.backButton!.Press();
            rig.Host.Step();
        }

        Assert.Equal(["Party"], lit);
        Assert.True(Owned(party));
        Assert.Equal("Party", ScreensRig.Level.currentHat);
        // The shop still being open proves that the back presses made during the roll were
        // ignored.
        Assert.True(ScreensRig.ShopScreen.shopView!.IsVisible);
        // Nothing is left to win: neither button does anything more.
        rig.Shop.VideoAnswered(true);
        Assert.False(rig.Shop.openHatAnimation);
    }

    [Fact]
    public void TappingTheWornOrALockedHatDoesNothingAndAnOwnedOneIsWorn()
    {
        using var rig = new ScreensRig();
        Prefs.SetInt("Viking", 1);
        Open(rig);

        rig.Tap(Button("Empty"));
        rig.Tap(Button("Cap"));
        Assert.Equal("Empty", ScreensRig.Level.currentHat);
        // The rig sets the worn hat in the level record only, so a missing key shows that neither
        // tap saved anything.
        Assert.False(Prefs.HasKey(PreferenceConsts.CurrentHat));
        Assert.False(Owned(Button("Cap")));

        rig.Tap(Button("Viking"));

        Assert.Equal("Viking", ScreensRig.Level.currentHat);
        Assert.Equal("Viking", Prefs.GetString(PreferenceConsts.CurrentHat));
        Assert.True(Lit(Button("Viking")));
        Assert.False(Lit(Button("Empty")));
        Assert.Equal(Refs.inactiveShopBuyButtonColor, Button("Empty").buttonImage!.color);
    }

    [Theory]
    [InlineData("Crown")]
    [InlineData("Empty")]
    public void LeavingPutsTheWornHatOnTheFirstCharacter(string worn)
    {
        // Replaces the rig's hats before the screens are built from them. The two characters
        // differ only in id, and the level's first id of 2 decides which one is dressed.
        using var rig = new ScreensRig(init => init.hats = ScreensRig.Hats(["Cap", "Crown"]));
        var level = ScreensRig.Level;
        level.firstCharId = 2;
        var first = ScreensRig.AddCharacter(2);
        var other = ScreensRig.AddCharacter(5);
        // Puts a hat on the head beforehand, so the test can see that leaving destroys the old
        // one, even when Empty is worn and nothing takes its place.
        var old = Objects.Instantiate(Refs.hats[0].SceneObject, first.head!).GetComponent<HatRefs>()!;
        first.currentHat = old;
        Prefs.SetInt(worn, 1);
        level.currentHat = worn;
        Open(rig);

        rig.Tap(ScreensRig.ShopScreen.backButton!);
        rig.Settle();

        Assert.False(old.IsAlive);
        Assert.Null(other.currentHat);
        Assert.False(ScreensRig.ShopScreen.shopView!.IsVisible);
        Assert.True(ScreensRig.MainScreen.mainView!.IsVisible);
        if (worn == "Empty")
        {
            Assert.Null(first.currentHat);
            return;
        }
        Assert.NotNull(first.currentHat);
        Assert.Equal("Crown", Objects.StripCloneSuffix(first.currentHat!.SceneObject.Name));
        Assert.Same(first.head, first.currentHat.SceneObject.Parent);
        // Hat taps are only listened to while the shop shows.
        Assert.Equal(worn, level.currentHat);
    }
}
