using GAME.Audio;
using GAME.Characters;
using GAME.Global;
using GAME.Level;
using GAME.LevelMainScreenView;

namespace GAME;

/// <summary>What the game scene is made of, area by area; each area fills its references on the scene's init system.</summary>
public static class GameContent
{
    public static void Build(GameSceneInitSystem init)
    {
        init.charSettings = EditorSettings.Characters();
        init.levelSettings = EditorSettings.Level();
        // Characters first: the road blocks and the castle place characters made from their templates.
        CharacterContent.Build(init);
        LevelContent.Build(init);
        FightContent.Build(init);
        ScreensContent.Build(init);
        GameClips.Build(init);
    }
}
