/*
 * Checks how the screens are built: their references, their starting visibility and the list of
 * hat buttons, using a fresh ScreensRig for each test.
 */
using System.Reflection;
using Engine;
using GAME.Global;
using GAME.LevelCompleteView;
using GAME.LevelMainScreenView;
using GAME.LevelShopView;

namespace Game.Tests.Views;

public sealed class ScreensContentTests
{
    [Fact]
    public void EveryReferenceOfTheScreensIsFilled()
    {
        using var rig = new ScreensRig();

        foreach (var refs in new object[] { ScreensRig.MainScreen, ScreensRig.CompleteScreen, ScreensRig.ShopScreen })
        {
            // Reflection picks up public instance fields marked as editor fields, so a newly added
            // one is checked without touching this test. The failure message names the type and
            // field.
            foreach (var field in refs.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.IsDefined(typeof(EditorFieldAttribute))))
            {
                Assert.True(field.GetValue(refs) is not null, refs.GetType().Name + "." + field.Name + " is not set");
            }
        }
        Assert.NotNull(Refs.restartButton);
        Assert.NotNull(Refs.fadeView);
        Assert.Equal(2, Refs.vibrationToggleSprites.Count);
        Assert.NotEqual(Refs.activeShopBuyButtonColor, Refs.inactiveShopBuyButtonColor);
        // The starting state: the main screen waits for the level start, the overlays are closed.
        Assert.False(ScreensRig.MainScreen.mainView!.IsVisible);
        Assert.False(ScreensRig.MainScreen.optionsView!.IsVisible);
        Assert.False(ScreensRig.CompleteScreen.completeView!.IsVisible);
        Assert.False(ScreensRig.ShopScreen.shopView!.IsVisible);
        Assert.False(ScreensRig.CompleteScreen.retryButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheHatButtonsAreTheBareHeadThenTheHatTemplatesOrStandIns()
    {
        // The repeated Crown appears once, and Empty moves to the front although it is listed
        // second.
        using var rig = new ScreensRig(init => init.hats = ScreensRig.Hats(["Crown", "Empty", "Crown", "Viking"]));
        Assert.Equal(["Empty", "Crown", "Viking"], ScreensContent.HatKeys(rig.Init));

        rig.Init.hats = [];
        Assert.Equal(["Empty", "Cap", "Crown", "Viking"], ScreensContent.HatKeys(rig.Init));
    }
}
