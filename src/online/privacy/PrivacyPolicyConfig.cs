using Keelwork.Core;

namespace Keelwork.Privacy;

/// <summary>The consent provider's configuration asset.</summary>
public class PrivacyPolicyConfig : ModuleConfig
{
    public bool showOnLoad = true;
    public string privacyLink = "";
    public string termsOfServiceLink = "";

    /// <summary>The consent text's localisation key; {0} takes the privacy link, {1} the terms link.</summary>
    public string localizationKey = "";

    public bool enableToggleByDefault;
}
