/*
 * Boots TestApp and journals the main scene hook, which marks the end of a boot.
 */
using Keelwork.Core.Tests.Container;

namespace Keelwork.Core.Tests.Booting;

public sealed class TestSceneBoot : AppSceneBoot<TestApp>
{
    protected override void OnMainSceneLoaded() => Journal.Write("Boot.OnMainSceneLoaded");
}
