/*
 * Memberless module interface, implemented by ModuleD for use in links.
 */
namespace Keelwork.Core.Tests.Container;

public interface IModuleD : IModule
{
}
