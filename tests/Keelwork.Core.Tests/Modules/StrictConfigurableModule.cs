using Keelwork.Core.Tests.Container;

namespace Keelwork.Core.Tests.Modules;

/// <summary>Configurable with no argument-less constructor: without a configuration asset it cannot be made.</summary>
[Configurable(typeof(TestConfig))]
public sealed class StrictConfigurableModule : Module, IModuleConfigured
{
    public StrictConfigurableModule(ModuleConfigLink? configLink)
        : base(configLink)
    {
    }
}
