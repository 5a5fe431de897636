namespace GAME.Global;

/// <summary>The audio player's run-time state.</summary>
public sealed class AudioTempData
{
    /// <summary>The track last started; back to none once a non-looping track has played through.</summary>
    public EnumTrack currentTrack;
}
