/*
 * Hands the online, advert and analytics module types to ModuleRegistry, configuration types to
 * AssetTypes and one template builder to Templates, all from a single method marked to run at
 * load. The calls pass types, a path and a method; no module or configuration is constructed in
 * this code. Nothing in the class calls Register, so it depends on its RunAtLoad mark.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Playfab;
using Keelwork.Privacy;

namespace Keelwork.Online;

/// <summary>Makes the online modules and their configuration assets known before anything loads.</summary>
internal static class OnlineRegistration
{
    [RunAtLoad]
    private static void Register()
    {
        ModuleRegistry.Register<PlayfabAuthManager>();
        ModuleRegistry.Register<PlayfabCloudScriptManager>();
        ModuleRegistry.Register<PrivacyPolicyProvider>();
        ModuleRegistry.Register<AndroidReferrerProvider.AndroidReferrerProvider>();
        ModuleRegistry.Register<ReferrerProviderIOS.ReferrerProviderIOS>();
        ModuleRegistry.Register<AdsMediator.AdsMediator>();
        ModuleRegistry.Register<AppLovin.AppLovinMaxManager>();
        ModuleRegistry.Register<AdsLogger.AdsLogger>();
        ModuleRegistry.Register<AnalyticsHub.AnalyticsHub>();
        ModuleRegistry.Register<AppMetricaManager.AppMetricaManager>();
        ModuleRegistry.Register<Appsflyer.AppsflyerManager>();
        ModuleRegistry.Register<Facebook.FacebookAnalytics>();
        ModuleRegistry.Register<TenjinManager.TenjinManager>();
        // The builder is passed as a delegate and not called here; the path comes from
        // AnalyticsHub itself, so it is spelled in one place.
        Templates.Register(AnalyticsHub.AnalyticsHub.TemplatePath, AnalyticsHub.AnalyticsHub.BuildTemplate);
        ModuleRegistry.Register<PlayfabConfigManager>();
        ModuleRegistry.Register<PlayfabLeaderboardManager>();
        ModuleRegistry.Register<PlayfabFacebookManager>();
        AssetTypes.Register<PlayfabConfig>();
        AssetTypes.Register<PlayfabConfigManagerConfig>();
        AssetTypes.Register<LeaderboardsConfig>();
        AssetTypes.Register<PlayfabLeaderboardConfig>();
        AssetTypes.Register<AdsMediator.AdsMediatorConfig>();
        AssetTypes.Register<AppLovin.AppLovinMaxConfig>();
        // This type and IronSourceConfig have no module among the registrations above; dropping
        // them as unused would take away the reading of such assets.
        AssetTypes.Register<AdmobAdsManager.AdmobConfig>();
        AssetTypes.Register<IronSourceManager.IronSourceConfig>();
        AssetTypes.Register<PrivacyPolicyConfig>();
    }
}
