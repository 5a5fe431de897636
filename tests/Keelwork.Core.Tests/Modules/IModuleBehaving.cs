/*
 * Marks component modules, so a factory can search by this interface.
 */
namespace Keelwork.Core.Tests.Modules;

public interface IModuleBehaving : IModule
{
}
