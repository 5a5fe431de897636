using Engine;
using Keelwork.Core;

namespace Keelwork.TenjinManager;

/// <summary>An analytics provider switched off: every call is dropped; at start-up it reads its remote entry and only logs it.</summary>
public sealed class TenjinManager : Keelwork.Analytics.SwitchedOffAnalytics
{
    /// <summary>The Tenjin key; a secret that nothing reads, logs or sends.</summary>
    [EditorField] public string apiKey = "";

    [EditorField] public bool logCustomEvents;

    public TenjinConfig config = new();

    public ICloudConfigManager? cloudConfig;

    /// <summary>The remote-configuration entry "TenjinConfig".</summary>
    [Serializable]
    public class TenjinConfig
    {
        public bool logRewardedAds;
        public bool enabled = true;
    }

    protected override IPromise GetInitPromise()
    {
        config.enabled = false;
        Keelwork.Core.App.WaitForState(AppState.ModulesInitialized, LoadRemoteConfig);
        return Promise.Resolved();
    }

    private void LoadRemoteConfig()
    {
        cloudConfig = App.GetModule<ICloudConfigManager>();
        cloudConfig?.LoadConfig<TenjinConfig>().Done(entry =>
        {
            if (entry is null)
            {
                return;
            }
            Engine.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Tenjin config loaded: enabled: {0}. Log custom events: {1}", entry.enabled, logCustomEvents));
            config = entry;
            if (config.enabled)
            {
                Connect();
            }
        });
    }

    private static void Connect() => Engine.Log.Info("Tenjin is disabled. Ignoring...");
}
