/*
 * Closes the generic App over itself and adds nothing.
 */
using Keelwork.Core;

namespace Keelwork.Modules.Tests.notifications;

public sealed class ServicesApp : App<ServicesApp>
{
}
