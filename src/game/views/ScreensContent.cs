using Engine;
using GAME.Global;

namespace GAME.LevelMainScreenView;

/// <summary>The screens: the main screen, the complete screen, the hat shop, the fade overlay and the restart button, on one canvas.</summary>
public static class ScreensContent
{
    /// <summary>Builds this area's objects into the scene being built and fills its references on <paramref name="init"/>.</summary>
    public static void Build(GameSceneInitSystem init)
    {
        var canvas = new SceneObject("Screens Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = 5;
        canvas.referenceResolution = new System.Numerics.Vector2(540f, 960f);
        canvas.SceneObject.AddComponent<ScreenFit>().canvas = canvas;
        var root = canvas.SceneObject;

        var coin = ScreenArt.Coin(96);
        var video = ScreenArt.Video(96);
        var switchOn = ScreenArt.Switch(true);
        init.vibrationToggleSprites = [switchOn, ScreenArt.Switch(false)];
        init.activeShopBuyButtonColor = ShopScreenBuilder.ActiveButtonColor;
        init.inactiveShopBuyButtonColor = ShopScreenBuilder.InactiveButtonColor;

        init.mainScreen = MainScreenBuilder.Build(root, init, coin, video, switchOn);
        init.levelCompleteScreen = CompleteScreenBuilder.Build(root, coin, video);
        init.shopView = ShopScreenBuilder.Build(root, HatKeys(init), coin, video);
    }

    /// <summary>The shop's hat keys: the bare head, then the names of the hat templates (a few stand-ins without any).</summary>
    public static List<string> HatKeys(GameSceneInitSystem init)
    {
        var keys = new List<string> { PreferenceConsts.Empty };
        foreach (var hat in init.hats)
        {
            if (hat != null && hat.SceneObject.Name != PreferenceConsts.Empty && !keys.Contains(hat.SceneObject.Name))
            {
                keys.Add(hat.SceneObject.Name);
            }
        }
        if (keys.Count == 1)
        {
            keys.AddRange(ShopScreenBuilder.FallbackHats);
        }
        return keys;
    }
}
