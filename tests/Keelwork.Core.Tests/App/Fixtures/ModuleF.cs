/*
 * Scripted module that inherits its behaviour and answers to IModuleF.
 */
namespace Keelwork.Core.Tests.Container;

public sealed class ModuleF : ScriptedModule, IModuleF
{
}
