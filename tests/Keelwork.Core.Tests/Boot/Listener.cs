/*
 * Journals the app's initialised callback, so a boot test can see when it ran.
 */
using Keelwork.Core.Tests.Container;

namespace Keelwork.Core.Tests.Booting;

public sealed class Listener : AppListener
{
    protected override void OnAppInitialized() => Journal.Write("Listener.OnAppInitialized");
}
