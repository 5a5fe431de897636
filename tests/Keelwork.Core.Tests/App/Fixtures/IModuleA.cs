/*
 * Memberless interface by which manifests link ModuleA and tests fetch it.
 */
namespace Keelwork.Core.Tests.Container;

public interface IModuleA : IModule
{
}
