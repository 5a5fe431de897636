namespace GAME.Global;

/// <summary>The saved volumes, 0 (silent) to 100 (full).</summary>
public sealed class AudioLocalData
{
    public float trackVolumeInPercent = 100f;
    public float soundsVolumeInPercent = 100f;
}
