/*
 * Memberless interface for ModuleC, also named as a scripted dependency.
 */
namespace Keelwork.Core.Tests.Container;

public interface IModuleC : IModule
{
}
