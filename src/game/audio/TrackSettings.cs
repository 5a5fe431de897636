using Engine;
using GAME.Global;

namespace GAME.Audio;

/// <summary>One row of the track table.</summary>
public sealed class TrackSettings
{
    public EnumTrack type;
    public AudioClip? clip;
    public bool looping;
}
