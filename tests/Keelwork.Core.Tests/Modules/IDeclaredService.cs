/*
 * Serves as the shared module interface of several plain test modules.
 */
namespace Keelwork.Core.Tests.Modules;

public interface IDeclaredService : IModule
{
}
