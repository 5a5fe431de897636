/*
 * Declares two ordered dependencies and, separately, one merely used module.
 */
namespace Keelwork.Core.Tests.Modules;

[DependsOnModules(typeof(ITimer), typeof(ISerializator))]
[UsesModule(typeof(IResourcesManager))]
public class DeclaringModule : Module, IDeclaredService
{
}
