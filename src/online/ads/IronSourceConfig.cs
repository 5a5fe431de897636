using Keelwork.Core;

namespace Keelwork.IronSourceManager;

/// <summary>Configuration of an advert network this build has no module for; it exists so such assets still read.</summary>
public class IronSourceConfig : ModuleConfig
{
    public string appKey = "";
    public bool validateIntegration;
    public bool useBanner;
}
