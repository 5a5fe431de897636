/*
 * Scripted module, distinct from its siblings by type and interface.
 */
namespace Keelwork.Core.Tests.Container;

public sealed class ModuleB : ScriptedModule, IModuleB
{
}
