using Engine;

namespace GAME.Audio;

/// <summary>The audio player's tables: how long an old track fades out, and the clip of every track and sound.</summary>
public sealed class AudioSettings : Asset
{
    /// <summary>Seconds an old track takes to fade out when another starts.</summary>
    public float trackFadeTime = 1f;

    public TrackSettings[] tracks = [];
    public SoundSettings[] sounds = [];
}
