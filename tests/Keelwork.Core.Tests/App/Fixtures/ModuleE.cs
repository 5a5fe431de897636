/*
 * Scripted module behind IModuleE that, unlike UnconstructibleModule, has a parameterless
 * constructor.
 */
namespace Keelwork.Core.Tests.Container;

public sealed class ModuleE : ScriptedModule, IModuleE
{
}
