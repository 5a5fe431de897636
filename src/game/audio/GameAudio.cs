using Engine;

namespace GAME.Audio;

/// <summary>The audio player of the preload scene: its source pools and its sound and track tables.</summary>
public static class GameAudio
{
    /// <summary>Adds the player to the kept systems object.</summary>
    public static void Build(SceneObject systems)
    {
        systems.AddComponent<AudioSoundsAndTracksPlayerSystem>();
    }
}
