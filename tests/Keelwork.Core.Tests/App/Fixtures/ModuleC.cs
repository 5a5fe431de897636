/*
 * Scripted module that unload tests make a dependency of ModuleA.
 */
namespace Keelwork.Core.Tests.Container;

public sealed class ModuleC : ScriptedModule, IModuleC
{
}
