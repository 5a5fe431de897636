using Platform.Ads;
using Platform.Analytics;
using Platform.Backend;
using Platform.Device;
using Platform.Privacy;
using Platform.Referrer;

namespace Platform;

/// <summary>
/// The stand-ins the online modules use, chosen by the program's entry point (or a test) before the modules start.
/// Setting one to null brings back its default; the backend client has none and stays unset until chosen.
/// </summary>
public static class PlatformServices
{
    private static IDeviceIdentity? device;
    private static IInstallReferrerPlugin? referrer;
    private static IConsentPrompt? consent;
    private static IAdNetworkPlugin? ads;
    private static IAnalyticsService? analytics;

    public static IBackendClient? Backend { get; set; }

    /// <summary>The device identity; by default the one kept in the data folder.</summary>
    public static IDeviceIdentity Device
    {
        get => device ??= new StoredDeviceIdentity();
        set => device = value;
    }

    public static IInstallReferrerPlugin Referrer
    {
        get => referrer ??= new InstallReferrerStandIn();
        set => referrer = value;
    }

    public static IConsentPrompt Consent
    {
        get => consent ??= new SettingsConsentPrompt();
        set => consent = value;
    }

    /// <summary>The advert network's plugin; by default the drawn network with the settings of this run, made on first use.</summary>
    public static IAdNetworkPlugin Ads
    {
        get
        {
            // A drawn network dies with the runtime that drew it.
            if (ads is null || ads is AdNetworkStandIn { IsAlive: false })
            {
                ads = AdNetworkStandIn.Create(AdNetworkSettings.FromSettings());
            }
            return ads;
        }
        set => ads = value;
    }

    /// <summary>The analytics service; by default the JSON-lines file in the data folder.</summary>
    public static IAnalyticsService Analytics
    {
        get => analytics ??= new JsonLinesAnalytics();
        set => analytics = value;
    }
}
