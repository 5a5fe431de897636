using Keelwork.Core;

namespace Keelwork.AdsMediator;

/// <summary>The mediator's configuration: the advert network modules it fronts, in order of preference.</summary>
public class AdsMediatorConfig : ModuleConfig
{
    public List<ModuleLink> adManagers = [];
}
