/*
 * Scripted module that inherits its behaviour and answers to IModuleD.
 */
namespace Keelwork.Core.Tests.Container;

public sealed class ModuleD : ScriptedModule, IModuleD
{
}
