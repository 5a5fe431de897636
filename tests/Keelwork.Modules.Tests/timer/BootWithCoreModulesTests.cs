/*
 * Boots an application from a written boot asset and a manifest that links three real modules,
 * then checks module lookup, pause and focus events, and restart. A test calls Boot first, which
 * returns the live boot component; its Lines list then records events and hooks in the order they
 * arrive. Events are sent through the headless host, and frames are stepped by hand because some
 * notifications wait for the next frame.
 */
using Engine;
using Keelwork.Core;
using Keelwork.LocalCacheManager;
using Keelwork.ServerTime;
using Keelwork.Testing;
using ITimer = Keelwork.Core.ITimer;
using TimerModule = Keelwork.CoroutineTimer.CoroutineTimer;

namespace Keelwork.Modules.Tests.Timing;

/// <summary>An application booted from its configuration assets with the real timer, record store and clock.</summary>
public sealed class BootWithCoreModulesTests : IDisposable
{
    private readonly AppHost<ModulesApp> host = new();

    public BootWithCoreModulesTests()
    {
        host.WriteBootAndManifest(12,
            ModuleLinks.Json<TimerModule, ITimer>(),
            ModuleLinks.Json<JsonSerializator, ISerializator>(),
            ModuleLinks.Json<ServerTimeManager, IServerTime>());
    }

    public void Dispose() => host.Dispose();

    private ModulesBoot Boot()
    {
        var booted = AppBoot.BootUp<ModulesBoot>();
        // No frame is stepped between the call and this check, so booting has to finish within
        // BootUp itself.
        Assert.Equal(PromiseState.Resolved, booted.CurrentState);
        return Objects.Find(nameof(ModulesBoot))!.GetComponent<ModulesBoot>()!;
    }

    [Fact]
    public void ApplicationStartsWithTheRealCoreModulesAndReportsTheMissingOnes()
    {
        Boot();

        var app = App.Core!;
        Assert.IsType<TimerModule>(app.Timer);
        Assert.IsType<JsonSerializator>(app.Serializator);
        Assert.IsType<ServerTimeManager>(app.ServerTime);
        Assert.Equal(AppState.ModulesInitialized, App.State);
        var warnings = host.Log.Lines(LogLevel.Warning);
        // The manifest links no localization module, and the start still succeeds: the gap is
        // reported as a warning.
        Assert.Contains("Core Link of type ILocalizationManager not found", warnings);
        Assert.Equal("CoroutineTimer", ((TimerModule)app.Timer).SceneObject.Name);
    }

    [Fact]
    public void DeviceOrderOfLeavingAndComingBackRaisesTheEventsOnTheTimer()
    {
        var boot = Boot();
        host.Step();

        host.Host.SendFocus(false);
        host.Host.SendPause(true);
        host.Host.SendPause(false);
        host.Host.SendFocus(true);
        // Snapshot taken before a frame runs: losing focus and pausing are reported at once, while
        // resuming and regaining focus are held back until the next step. The hook comes before
        // the event when focus is lost and after it in the other cases.
        var beforeFrame = boot.Lines.ToArray();
        host.Step();

        Assert.Equal(["Boot.OnAppFocusChanged False", "OnFocused False", "OnPaused", "Boot.OnAppPaused"], beforeFrame);
        Assert.Equal([.. beforeFrame, "OnResumed", "Boot.OnAppResumed", "OnFocused True", "Boot.OnAppFocusChanged True"], boot.Lines);
    }

    [Fact]
    public void IgnoredPauseAroundAnAdvertRaisesOnlyFocus()
    {
        var boot = Boot();
        host.Step();

        boot.IgnoreNextPauseEvent();
        host.Step();
        host.Host.SendFocus(false);
        host.Host.SendPause(true);
        host.Host.SendPause(false);
        host.Host.SendFocus(true);
        host.Step(2);
        // The ignore request covers one pause and its resume, so this second pause is reported
        // again.
        host.Host.SendPause(true);

        Assert.Equal(["Boot.OnAppFocusChanged False", "OnFocused False", "OnFocused True", "Boot.OnAppFocusChanged True", "OnPaused", "Boot.OnAppPaused"], boot.Lines);
    }

    [Fact]
    public void RestartBuildsANewApplicationWhoseTimerRuns()
    {
        var boot = Boot();
        // Kept from before the restart, to show that the old timer is destroyed and not carried
        // over into the new application.
        var oldTimer = App.Core!.Timer;

        var restarted = boot.Restart();
        host.Step();

        Assert.Equal(PromiseState.Resolved, restarted.CurrentState);
        var timer = App.Core!.Timer;
        Assert.NotSame(oldTimer, timer);
        var wait = timer.WaitForNextFrame();
        host.Step(2);
        Assert.Equal(PromiseState.Resolved, wait.CurrentState);
        Assert.False(((TimerModule)oldTimer).IsAlive);
    }
}
