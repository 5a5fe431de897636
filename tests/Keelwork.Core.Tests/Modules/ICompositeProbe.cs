/*
 * Gives TestComposite a module interface of its own to implement.
 */
namespace Keelwork.Core.Tests.Modules;

public interface ICompositeProbe : IModule
{
}
