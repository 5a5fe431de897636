using Engine;
using Keelwork.Core;

namespace Keelwork.Playfab;

/// <summary>The remote configuration's settings: which configuration assets it refreshes by itself, and how often.</summary>
public class PlayfabConfigManagerConfig : ModuleConfig
{
    /// <summary>The assets refreshed at start-up, after logins and periodically, in this order.</summary>
    public LinkTo<Asset>[] configsToSync = [];

    /// <summary>Seconds of unscaled time between periodic refreshes; 0 or less switches them off.</summary>
    public float autoSyncFrequency = 30f;
}
