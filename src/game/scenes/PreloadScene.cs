using Engine;
using GAME.Audio;
using GAME.FPS;
using GAME.Global;

namespace GAME;

/// <summary>
/// The first scene: the data holder, the save and load systems, the scene loader and the audio player (all kept across
/// scene loads), the reward programme's start, and the start-up that loads the game scene.
/// </summary>
public static class PreloadScene
{
    public const string Name = nameof(EnumScene.Preload);

    /// <summary>Builds the scene's objects; called by the scene loader.</summary>
    public static void Build(Scene scene)
    {
        var kept = new SceneObject("Game Systems");
        kept.AddComponent<Datas>();
        kept.AddComponent<SaveLoadLocalDataToPreferencesSystem>();
        kept.AddComponent<SaveLocalDataOnQuitOrPauseSystem>();
        kept.AddComponent<LoadRestartSceneSystem>();
        GameAudio.Build(kept);
        kept.AddComponent<AudioDebugSystem>();
        kept.AddComponent<ProgrammeStarter>();

        new SceneObject("Preload Init").AddComponent<PreloadSceneInitSystem>();

        // A developer aid: the frame-rate label shows only with the "showFps" setting (KW_SHOW_FPS).
        new SceneObject("FPS Display").AddComponent<FPSDisplay>().show = Engine.Settings.GetBool("showFps");
    }
}
