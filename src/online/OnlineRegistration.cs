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
        AssetTypes.Register<PlayfabConfig>();
        AssetTypes.Register<PrivacyPolicyConfig>();
    }
}
