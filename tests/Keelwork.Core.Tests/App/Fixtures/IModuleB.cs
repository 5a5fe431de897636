/*
 * Memberless interface by which manifests link ModuleB to its class.
 */
namespace Keelwork.Core.Tests.Container;

public interface IModuleB : IModule
{
}
