/*
 * Records the boot hooks in the shared Journal, so that tests can compare their order with lines
 * from modules, the application and event handlers.
 */
namespace Keelwork.Core.Tests.Container;

/// <summary>A boot that writes its hooks to the journal.</summary>
public sealed class TestBoot : AppBoot<TestApp>
{
    /// <summary>
    /// Kept out of the Journal, so progress reports do not disturb comparisons of its lines.
    /// </summary>
    public readonly List<float> Progress = [];

    protected override void OnAppInitialized() => Journal.Write("Boot.OnAppInitialized");

    protected override void OnAppPaused() => Journal.Write("Boot.OnAppPaused");

    protected override void OnAppResumed() => Journal.Write("Boot.OnAppResumed");

    protected override void OnAppFocusChanged(bool focused) => Journal.Write("Boot.OnAppFocusChanged " + focused);

    protected override void OnAppWillBeRestarted() => Journal.Write("Boot.OnAppWillBeRestarted");

    protected override void OnLoadingProgressChanged(float progress) => Progress.Add(progress);
}
