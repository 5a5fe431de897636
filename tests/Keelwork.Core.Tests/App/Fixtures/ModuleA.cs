/*
 * Scripted module whose own type is its key in Scripts.
 */
namespace Keelwork.Core.Tests.Container;

public sealed class ModuleA : ScriptedModule, IModuleA
{
}
