using GAME.Global;

namespace GAME.Audio;

/// <summary>The clips the player's audio source plays: footsteps, fight, win and lose.</summary>
public static class GameClips
{
    /// <summary>Builds this area's objects into the scene being built and fills its references on <paramref name="init"/>.</summary>
    public static void Build(GameSceneInitSystem init)
    {
        init.footStepSound = GameSounds.FootstepLoop;
        init.fightSound = GameSounds.Brawl;
        init.winSound = GameSounds.Victory;
        init.loseSound = GameSounds.Defeat;
    }
}
