namespace GAME.Global;

/// <summary>Events the audio player handles.</summary>
public sealed class AudioEvents
{
    /// <summary>Apply the saved volumes.</summary>
    public Action? Init;

    /// <summary>Switch the background track after a delay in seconds.</summary>
    public Action<EnumTrack, float>? ChangeTrack;

    /// <summary>Play a sound after a delay in seconds.</summary>
    public Action<EnumSound, float>? PlaySound;

    /// <summary>Track volume, 0 to 100.</summary>
    public Action<float>? ChangeTracksVolume;

    /// <summary>Sound volume, 0 to 100.</summary>
    public Action<float>? ChangeSoundsVolume;
}
