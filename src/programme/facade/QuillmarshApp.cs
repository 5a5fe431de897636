/*
 * Adds typed access to the programme's services to the generic application class. Each property
 * hands its own backing field by reference to GetCachedModule, so the module found can be kept
 * there for the next read. The results are nullable because a module can be absent: callers either
 * test them, as the facade does with Ads and Auth, or rely on them with !.
 */
using Keelwork.Core;

namespace QuillmarshSDK;

/// <summary>The programme's application, with a cached getter per programme service.</summary>
public sealed class QuillmarshApp : App<QuillmarshApp>
{
    /// <summary>
    /// The fields are filled only through the getters, so read the property; a field can still be
    /// null before its first use.
    /// </summary>
    private IProgressTracker? progressTracker;
    private ICloudAuthentication? auth;
    private IWalletManager? wallet;
    private ICloudScriptManager? script;
    private ICloudConfigManager? cloudConfig;
    private IPrivacyPolicyProvider? privacyPolicy;
    private IAdsManager? ads;
    private IAnalyticsManager? analytics;
    private INotificationsManager? notifications;
    private IInstallReferrerProvider? installReferrer;
    private IRateUsManager? rateUsManager;
    private IOfferWall? offerWall;
    private IOfferWallReceiver? offerWallReceiver;
    private IAdsLogger? adsLogger;
    private ICustomOfferWall? customOfferWall;

    /// <summary>
    /// The type of the field passed by reference fixes the type argument, and with it the service
    /// asked for. A new service needs a field of its interface and a getter like this one.
    /// </summary>
    public IProgressTracker? Progress => GetCachedModule(ref progressTracker);

    public ICloudAuthentication? Auth => GetCachedModule(ref auth);

    public IWalletManager? Wallet => GetCachedModule(ref wallet);

    public ICloudScriptManager? Script => GetCachedModule(ref script);

    public ICloudConfigManager? CloudConfig => GetCachedModule(ref cloudConfig);

    public IPrivacyPolicyProvider? Privacy => GetCachedModule(ref privacyPolicy);

    public IAdsManager? Ads => GetCachedModule(ref ads);

    public IAnalyticsManager? Analytics => GetCachedModule(ref analytics);

    public INotificationsManager? Notifications => GetCachedModule(ref notifications);

    public IInstallReferrerProvider? InstallReferrer => GetCachedModule(ref installReferrer);

    public IRateUsManager? RateUs => GetCachedModule(ref rateUsManager);

    public IOfferWall? OfferWall => GetCachedModule(ref offerWall);

    public IOfferWallReceiver? OfferWallReceiver => GetCachedModule(ref offerWallReceiver);

    public IAdsLogger? AdsLogger => GetCachedModule(ref adsLogger);

    public ICustomOfferWall? CustomOfferWall => GetCachedModule(ref customOfferWall);
}
