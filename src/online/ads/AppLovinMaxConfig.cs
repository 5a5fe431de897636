using Keelwork.Core;

namespace Keelwork.AppLovin;

/// <summary>The advert network module's configuration asset.</summary>
public class AppLovinMaxConfig : ModuleConfig
{
    /// <summary>The account's SDK key: handed to the plugin, never logged.</summary>
    public string key = "";

    public bool useBanner;

    public string rewardedId = "";

    public string interstitialId = "";

    public string bannerId = "";

    public bool showMediationDebugger = true;

    /// <summary>Shortest real-time interval between two load requests of one format, and the wait before a retry.</summary>
    public float minTimeBetweenLoadingAttempts = 3f;
}
