using Engine;
using GAME.Global;

namespace GAME.Audio;

/// <summary>One row of the sound table.</summary>
public sealed class SoundSettings
{
    public EnumSound type;
    public AudioClip? clip;

    /// <summary>Plays at a pitch drawn in [0.9, 1.1] instead of 1, so repeats do not sound the same.</summary>
    public bool randomizePitch;
}
