using Keelwork.Core;

namespace Keelwork.RateUsManager;

/// <summary>The rate-us module's configuration; it has no settings of its own.</summary>
public class RateUsConfig : ModuleConfig
{
}
