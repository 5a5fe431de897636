/*
 * Offers two constructors and records in MadeWith which one ran, so a test can tell whether a
 * configuration link was passed.
 */
using Keelwork.Core.Tests.Container;

namespace Keelwork.Core.Tests.Modules;

[Configurable(typeof(TestConfig))]
public sealed class ConfigurableModule : Module, IModuleConfigured
{
    public ConfigurableModule()
    {
        MadeWith = "no argument";
    }

    public ConfigurableModule(ModuleConfigLink? configLink)
        : base(configLink)
    {
        MadeWith = "configuration";
    }

    public string MadeWith { get; }
}
