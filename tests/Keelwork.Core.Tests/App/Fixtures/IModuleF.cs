/*
 * Memberless module interface, implemented by ModuleF for use in links.
 */
namespace Keelwork.Core.Tests.Container;

public interface IModuleF : IModule
{
}
