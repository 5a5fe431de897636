/*
 * Lets a composite's sub-modules be looked up by interface.
 */
namespace Keelwork.Core.Tests.Modules;

public interface ISubProbe : IModule
{
}
