namespace GAME.Global;

/// <summary>What the game keeps on the device as one JSON record ("LocalData").</summary>
public sealed class LocalData
{
    /// <summary>Stamped at save; a stored record older than the oldest accepted version is ignored.</summary>
    public float dataVersion;
    public AudioLocalData audio = new();
}
