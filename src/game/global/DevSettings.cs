using Engine;

namespace GAME.Global;

/// <summary>How the game keeps its local data.</summary>
public sealed class DevSettings : Asset
{
    /// <summary>Stamped into the local data at save.</summary>
    public float dataVersion = 1f;

    /// <summary>The oldest stored version still accepted at load.</summary>
    public float lastValidDataVersion = 1f;
    public bool loadOnLaunch = true;
    public bool saveOnQuit = true;
}
