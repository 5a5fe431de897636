/*
 * Closes the generic App base over itself, giving the boot tests an application type of their own.
 */
using Keelwork.Core;

namespace Keelwork.Modules.Tests.Timing;

public sealed class ModulesApp : App<ModulesApp>
{
}
