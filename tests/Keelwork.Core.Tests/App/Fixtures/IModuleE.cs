/*
 * Memberless module interface that both ModuleE and UnconstructibleModule implement.
 */
namespace Keelwork.Core.Tests.Container;

public interface IModuleE : IModule
{
}
