using System.Globalization;
using Engine;
using Keelwork.Core;
using Keelwork.Utils.UI;
using Platform;

namespace Keelwork.Privacy;

/// <summary>
/// Asks once per installation for the acceptance of the privacy policy and the terms, and keeps it as the preference
/// "privacy_policy_accepted". The question is the privacy consent window; without a window manager it goes through the
/// platform's consent prompt.
/// </summary>
[Configurable(typeof(PrivacyPolicyConfig))]
[DependsOnModules(typeof(IWindowsManager), typeof(ILocalizationManager))]
public sealed class PrivacyPolicyProvider : Module, IPrivacyPolicyProvider
{
    public const string AcceptedKey = "privacy_policy_accepted";

    public PrivacyPolicyProvider()
    {
    }

    public PrivacyPolicyProvider(ModuleConfigLink? configLink) : base(configLink)
    {
    }

    public bool IsInCompliance => Prefs.HasKey(AcceptedKey);

    public IPromise<bool> Comply()
    {
        var config = GetModuleConfig<PrivacyPolicyConfig>();
        if (config is null)
        {
            Engine.Log.Error("PrivacyPolicyProvider has no PrivacyPolicyConfig; asking with the default settings.");
            config = new PrivacyPolicyConfig();
        }
        if (!config.showOnLoad)
        {
            return Promise<bool>.Resolved(true);
        }
        var promise = Promise<bool>.Create();
        if (IsInCompliance)
        {
            promise.Resolve(true);
            return promise;
        }
        var message = App.Local is { } local
            ? local.GetText(config.localizationKey, LinkTo(config.privacyLink), LinkTo(config.termsOfServiceLink))
            : string.Format(CultureInfo.InvariantCulture, "{0} {1}", config.privacyLink, config.termsOfServiceLink);
        void Answer(bool accepted)
        {
            if (promise.CurrentState != PromiseState.Pending)
            {
                return;
            }
            if (accepted)
            {
                Prefs.SetInt(AcceptedKey, 1);
                Prefs.Save();
            }
            promise.Resolve(accepted);
        }
        var window = App.GetModule<IWindowsManager>()?.Show<PrivacyPolicyWindow, PrivacyPolicyWindow.Args, bool>(
            new PrivacyPolicyWindow.Args(config.enableToggleByDefault, message));
        if (window is not null)
        {
            window.Done(Answer);
        }
        else
        {
            PlatformServices.Consent.Ask(message, config.enableToggleByDefault, Answer);
        }
        return promise;
    }

    // The consent window's body taps links: each address is written as a link to itself (quotes cannot break out of it).
    private static string LinkTo(string url) =>
        string.IsNullOrEmpty(url) || url.Contains('"') || url.Contains('<') ? url : "<link=\"" + url + "\">" + url + "</link>";
}
