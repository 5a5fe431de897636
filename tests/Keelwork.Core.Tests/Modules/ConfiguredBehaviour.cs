/*
 * Pairs a component module with TestConfig, for searches by the IModuleBehaving interface.
 */
using Keelwork.Core.Tests.Container;

namespace Keelwork.Core.Tests.Modules;

[Configurable(typeof(TestConfig))]
public sealed class ConfiguredBehaviour : BehaviourModule, IModuleBehaving
{
}
