using Engine;
using Keelwork.Core;
using Keelwork.LocalCacheManager;
using Keelwork.ServerTime;
using ITimer = Keelwork.Core.ITimer;
using TimerModule = Keelwork.CoroutineTimer.CoroutineTimer;

namespace Keelwork.Modules.Tests.Timing;

/// <summary>An application booted from its configuration assets with the real timer, record store and clock.</summary>
public sealed class BootWithCoreModulesTests : IDisposable
{
    private readonly string assets = Path.Combine(Path.GetTempPath(), "kw-boot-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public BootWithCoreModulesTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "Configs"));
        File.WriteAllText(Path.Combine(assets, "Configs", "BootConfig.json"),
            "{\"$type\":\"BootConfig\",\"buildNumber\":12,\"modulesManifest\":{\"Path\":\"Configs/ModulesManifest\"}}");
        File.WriteAllText(Path.Combine(assets, "Configs", "ModulesManifest.json"), "{\"$type\":\"ModulesManifest\","
            + "\"timer\":" + ModulesManifest.LinkJson(typeof(TimerModule), typeof(ITimer)) + ","
            + "\"serializator\":" + ModulesManifest.LinkJson(typeof(JsonSerializator), typeof(ISerializator)) + ","
            + "\"serverTime\":" + ModulesManifest.LinkJson(typeof(ServerTimeManager), typeof(IServerTime)) + "}");
        AssetTypes.Register<ModulesManifest>();
        ModuleRegistry.Register<TimerModule>();
        ModuleRegistry.Register<JsonSerializator>();
        ModuleRegistry.Register<ServerTimeManager>();
        App.SetState(AppState.Loading);
        host = new HeadlessHost(new RuntimeOptions { AssetsFolder = assets, ReadEnvironment = false });
    }

    public void Dispose()
    {
        ModulesApp.Unload();
        host.Dispose();
        Directory.Delete(assets, true);
    }

    private ModulesBoot Boot()
    {
        var booted = AppBoot.BootUp<ModulesBoot>();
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
        Assert.Contains("Core Link of type ILocalizationManager not found", warnings);
        Assert.Equal("CoroutineTimer", ((TimerModule)app.Timer).SceneObject.Name);
    }

    [Fact]
    public void DeviceOrderOfLeavingAndComingBackRaisesTheEventsOnTheTimer()
    {
        var boot = Boot();
        host.Step();

        host.SendFocus(false);
        host.SendPause(true);
        host.SendPause(false);
        host.SendFocus(true);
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
        host.SendFocus(false);
        host.SendPause(true);
        host.SendPause(false);
        host.SendFocus(true);
        host.Step(2);
        host.SendPause(true);

        Assert.Equal(["Boot.OnAppFocusChanged False", "OnFocused False", "OnFocused True", "Boot.OnAppFocusChanged True", "OnPaused", "Boot.OnAppPaused"], boot.Lines);
    }

    [Fact]
    public void RestartBuildsANewApplicationWhoseTimerRuns()
    {
        var boot = Boot();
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
        host.AssertNoExceptions();
    }
}
