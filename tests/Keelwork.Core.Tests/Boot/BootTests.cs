/*
 * Drives a boot through its whole life: start-up order, missing configuration, pause, focus and
 * quit callbacks, and restart. A test makes a TestHost with its assets, scripts modules if needed,
 * calls AppBoot.BootUp and then sends host callbacks or steps frames. Modules, application, boot
 * and handlers write to the one static Journal, so tests clear it after set-up and compare the
 * lines that follow. Assets and scripts must be in place before BootUp, and disposing the host
 * clears scripts and journal for the next test.
 */
using Engine;
using Keelwork.Core.Tests.Container;
using Keelwork.Testing;

namespace Keelwork.Core.Tests.Booting;

public sealed class BootTests : IDisposable
{
    /// <summary>
    /// Made inside the tests, since the assets differ from one to the next; null until then, which
    /// Dispose allows for.
    /// </summary>
    private TestHost? host;

    public void Dispose() => host?.Dispose();

    /// <summary>
    /// Writes the assets from the host's constructor callback, after the types are registered, and
    /// keeps the host in the field so that Dispose finds it.
    /// </summary>
    private TestHost Host(params string[] links)
    {
        host = new TestHost(h => h.WriteBootAndManifest(links));
        return host;
    }

    private static string Timer => ModuleLinks.Json<FrameTimer, ITimer>();

    /// <summary>
    /// Relies on BootUp naming the scene object after the boot type. A boot that a test adds to an
    /// object of another name is not found here.
    /// </summary>
    private static TestBoot FindBoot() => Objects.Find("TestBoot")!.GetComponent<TestBoot>()!;

    /// <summary>
    /// Keyed by the concrete module class, not its interface, and replaces an earlier script for
    /// that class.
    /// </summary>
    private static void Script<TModule>(ModuleScript script) => ScriptedModule.Scripts[typeof(TModule)] = script;

    [Fact]
    public void BootUpResolvesAfterTheContainerHasReachedModulesInitialized()
    {
        Host(Timer, ModuleLinks.Json<ModuleA, IModuleA>());
        Script<ModuleA>(new ModuleScript
        {
            Pending = true,
            OnSetUp = _ => App.WaitForState(AppState.ModulesInitialized, () => Journal.Write("ModulesInitialized")),
        });

        // ModuleA's pending start makes BootUp return before the application is up, which leaves
        // time to subscribe to OnInitialized.
        var booted = AppBoot.BootUp<TestBoot>();
        booted.Done(() => Journal.Write("BootUp resolved"));
        FindBoot().OnInitialized += () => Journal.Write("OnInitialized");
        Assert.Equal(PromiseState.Pending, booted.CurrentState);
        Journal.Lines.Clear();
        // The remaining start-up runs inside this Resolve call, so the journal holds the full
        // order without a frame step.
        ScriptedModule.Scripts[typeof(ModuleA)].Start!.Resolve();

        Assert.Equal(["OnInit ModuleA", "ModulesInitialized", "App.OnInit", "BootUp resolved", "OnInitialized", "Boot.OnAppInitialized"], Journal.Lines);
        Assert.IsType<TestApp>(App.Core);
        Assert.Same(FindBoot(), App.Core!.Boot);
    }

    [Fact]
    public void BootUpOfAnApplicationThatStartsSynchronouslyResolvesAtOnce()
    {
        Host(Timer, ModuleLinks.Json<ModuleA, IModuleA>());

        var booted = AppBoot.BootUp<TestBoot>();

        Assert.Equal(PromiseState.Resolved, booted.CurrentState);
        Assert.True(FindBoot().HasInitialized);
        Assert.Contains("Boot.OnAppInitialized", Journal.Lines);
    }

    [Fact]
    public void StartUpProgressReachesTheBoot()
    {
        Host(Timer, ModuleLinks.Json<ModuleA, IModuleA>(), ModuleLinks.Json<ModuleB, IModuleB>(), ModuleLinks.Json<ModuleC, IModuleC>());

        AppBoot.BootUp<TestBoot>();

        // Four modules start, the timer included, so each adds a quarter.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], FindBoot().Progress);
    }

    [Fact]
    public void ManifestLinkWithoutAssetLeavesTheBootIdle()
    {
        // The boot configuration exists, but its manifest path leads to no asset, so start-up
        // stops one step later than with a missing configuration.
        host = new TestHost(h => h.WriteAsset(BootConfig.AssetPath, "{\"$type\":\"BootConfig\",\"modulesManifest\":{\"Path\":\"Configs/Missing\"}}"));

        var booted = AppBoot.BootUp<TestBoot>();

        // The promise is neither resolved nor rejected: a failed set-up shows in the log, and code
        // waiting for the boot goes on waiting.
        Assert.Equal(PromiseState.Pending, booted.CurrentState);
        Assert.Equal(["ModuleManifest not found: Configs-Missing", "Setup is invalid."], host.Log.Lines(LogLevel.Error));
        Assert.Null(App.Core);
    }

    [Fact]
    public void MissingBootConfigurationFailsWithItsPath()
    {
        host = new TestHost();

        var booted = AppBoot.BootUp<TestBoot>();

        Assert.Equal(PromiseState.Pending, booted.CurrentState);
        Assert.Contains(host.TakeExceptions().Select(e => e.Message), l => l.Contains("BootConfig not found! Should be at Resources/Configs/BootConfig", StringComparison.Ordinal));
    }

    [Fact]
    public void BootConfigurationKeepsItsBuildNumber()
    {
        Host(Timer);

        // 7 is the build number that TestHost writes into the boot configuration.
        Assert.Equal(7, BootConfig.Main.buildNumber);
        Assert.Same(BootConfig.Main, BootConfig.Main);
    }

    [Fact]
    public void ApplicationCallbacksBeforeInitialisationRaiseNothing()
    {
        Host(Timer, ModuleLinks.Json<ModuleA, IModuleA>());
        // Holds the application between boot and initialisation, the span in which callbacks must
        // be swallowed.
        Script<ModuleA>(new ModuleScript { Pending = true });
        AppBoot.BootUp<TestBoot>();
        var boot = FindBoot();
        boot.OnPaused += () => Journal.Write("OnPaused");
        boot.OnFocused += f => Journal.Write("OnFocused " + f);
        Journal.Lines.Clear();

        host!.Host.SendFocus(false);
        host!.Host.SendPause(true);
        host!.Host.SendPause(false);
        host!.Host.SendFocus(true);
        // Resume and focus gain are raised a frame late, so the frames give a wrongly queued event
        // the chance to appear.
        host!.Step(2);
        host!.Host.SendQuit();

        Assert.Empty(Journal.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PauseAndResumeAreRaisedUnlessIgnoredAndResumeComesOneFrameLater(bool ignore)
    {
        Host(Timer);
        AppBoot.BootUp<TestBoot>();
        var boot = FindBoot();
        boot.OnPaused += () => Journal.Write("OnPaused");
        boot.OnResumed += () => Journal.Write("OnResumed");
        host!.Step();
        Journal.Lines.Clear();
        if (ignore)
        {
            boot.IgnoreNextPauseEvent();
        }

        host!.Host.SendPause(true);
        // A copy, because Journal.Lines is one live list that goes on growing.
        var afterPause = Journal.Lines.ToArray();
        host!.Host.SendPause(false);
        var afterResume = Journal.Lines.ToArray();
        host.Step();

        string[] paused = ignore ? [] : ["OnPaused", "Boot.OnAppPaused"];
        // Ignoring a pause also drops the resume that belongs to it.
        string[] resumed = ignore ? [] : ["OnResumed", "Boot.OnAppResumed"];
        Assert.Equal(paused, afterPause);
        Assert.Equal(paused, afterResume);
        Assert.Equal([.. paused, .. resumed], Journal.Lines);

        // The flag is clear one frame after the resume: the next pause is raised.
        Journal.Lines.Clear();
        host!.Host.SendPause(true);
        Assert.Equal(["OnPaused", "Boot.OnAppPaused"], Journal.Lines);
    }

    [Fact]
    public void IgnoreFlagClearsAfterOneSecondOfGameTime()
    {
        Host(Timer);
        AppBoot.BootUp<TestBoot>();
        var boot = FindBoot();
        boot.OnPaused += () => Journal.Write("OnPaused");
        host!.Step();
        Journal.Lines.Clear();

        boot.IgnoreNextPauseEvent();
        // 40 frames of 0.02 s make 0.8 s, so the flag is still set when the pause arrives.
        host.Step(40);
        host!.Host.SendPause(true);
        Assert.Empty(Journal.Lines);
        host!.Host.SendPause(false);
        host.Step(10);
        Assert.Empty(Journal.Lines);

        boot.IgnoreNextPauseEvent();
        // 55 frames make 1.1 s, past the one second, so the pause is raised again.
        host.Step(55);
        host!.Host.SendPause(true);
        Assert.Equal(["OnPaused", "Boot.OnAppPaused"], Journal.Lines);
    }

    [Fact]
    public void SecondIgnoreWithinTheSecondKeepsTheFlagForItsOwnSecond()
    {
        Host(Timer);
        AppBoot.BootUp<TestBoot>();
        var boot = FindBoot();
        boot.OnPaused += () => Journal.Write("OnPaused");
        host!.Step();
        Journal.Lines.Clear();

        boot.IgnoreNextPauseEvent();
        // 45 frames are 0.9 s and the next 10 bring the first call to 1.1 s but the second to just
        // 0.2 s. The end of the first second must not clear the flag that the second call set.
        host.Step(45);
        boot.IgnoreNextPauseEvent();
        host.Step(10);
        host!.Host.SendPause(true);

        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void FocusLossIsRaisedAtOnceAndFocusGainOneFrameLater()
    {
        Host(Timer);
        AppBoot.BootUp<TestBoot>();
        var boot = FindBoot();
        boot.OnFocused += f => Journal.Write("OnFocused " + f);
        // Set to show that the flag holds back pause events but not focus events.
        boot.IgnoreNextPauseEvent();
        Journal.Lines.Clear();

        host!.Host.SendFocus(false);
        // On loss the hook runs before the event; on gain the event comes first.
        Assert.Equal(["Boot.OnAppFocusChanged False", "OnFocused False"], Journal.Lines);
        host!.Host.SendFocus(true);
        // Still the two lines from the loss: the gain waits for the next frame.
        Assert.Equal(2, Journal.Lines.Count);
        host!.Step();

        Assert.Equal(["Boot.OnAppFocusChanged False", "OnFocused False", "OnFocused True", "Boot.OnAppFocusChanged True"], Journal.Lines);
    }

    [Fact]
    public void QuitRaisesPausedEvenWhileTheIgnoreFlagIsSet()
    {
        Host(Timer);
        AppBoot.BootUp<TestBoot>();
        FindBoot().OnPaused += () => Journal.Write("OnPaused");
        FindBoot().IgnoreNextPauseEvent();
        Journal.Lines.Clear();

        host!.Host.SendQuit();

        Assert.Equal(["OnPaused", "Boot.OnAppPaused"], Journal.Lines);
    }

    [Fact]
    public void BootUsesTheLoggerComponentBesideItAtBootAndAtRestart()
    {
        Host(Timer);
        var obj = new SceneObject("Boot");
        // Inactive while it is put together, so the boot starts with the logger already beside it.
        obj.SetActive(false);
        obj.AddComponent<LoggerComponent>();
        obj.AddComponent<TestBoot>();

        obj.SetActive(true);

        // The manifest links just the timer, so start-up warns about the absent ISerializator. The
        // prefix shows that the warning went through the component; the bare line would mean
        // another logger was used.
        Assert.Contains("custom: Core Link of type ISerializator not found", host!.Log.Lines(LogLevel.Warning));
        Assert.DoesNotContain("Core Link of type ISerializator not found", host.Log.Lines(LogLevel.Warning));

        // Without this, the warnings of the first start would satisfy the checks on the restart.
        host.Log.Clear();
        obj.GetComponent<TestBoot>()!.Restart();
        host.Step();

        Assert.Contains("custom: Core Link of type ISerializator not found", host.Log.Lines(LogLevel.Warning));
        Assert.DoesNotContain("Core Link of type ISerializator not found", host.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void RestartUnloadsTheApplicationAndBootsAFreshOneOnTheSameBoot()
    {
        Host(Timer, ModuleLinks.Json<ModuleA, IModuleA>());
        AppBoot.BootUp<TestBoot>();
        var boot = FindBoot();
        var initialized = 0;
        // Subscribed after the first start has finished, so the counter covers the restart alone.
        boot.OnInitialized += () =>
        {
            initialized++;
            Journal.Write("OnInitialized");
        };
        var oldApp = App.Core;
        var oldModule = oldApp!.GetModule<IModuleA>();
        var progressBefore = boot.Progress.Count;
        Journal.Lines.Clear();

        var restarted = boot.Restart();
        // The restarted application is up after this one frame.
        host!.Step();

        Assert.Equal(PromiseState.Resolved, restarted.CurrentState);
        Assert.Equal(1, initialized);
        Assert.NotSame(oldApp, App.Core);
        Assert.NotSame(oldModule, App.Core!.GetModule<IModuleA>());
        Assert.Same(boot, App.Core.Boot);
        // A restart reports no loading progress to the boot.
        Assert.Equal(progressBefore, boot.Progress.Count);
        Assert.Equal("Boot.OnAppWillBeRestarted", Journal.Lines[0]);
        Assert.Equal("Unload ModuleA", Journal.Lines[1]);
        // Unlike the first start, a restart calls the hook before it raises the event.
        Assert.Equal(["Boot.OnAppInitialized", "OnInitialized"], Journal.Lines[^2..]);
        Assert.True(App.Initialized);
    }

    [Fact]
    public void RestartsOfAnAsynchronouslyStartedApplicationSettleTheBootUpPromiseOnlyOnce()
    {
        Host(Timer, ModuleLinks.Json<ModuleA, IModuleA>());
        Script<ModuleA>(new ModuleScript { Pending = true });
        var booted = AppBoot.BootUp<TestBoot>();
        ScriptedModule.Scripts[typeof(ModuleA)].Start!.Resolve();
        Assert.Equal(PromiseState.Resolved, booted.CurrentState);
        var boot = FindBoot();

        for (var i = 0; i < 2; i++)
        {
            var restarted = boot.Restart();
            host!.Step();
            // Read from the script after the step, because the restarted module has made a new
            // Start promise; the earlier one is already settled.
            ScriptedModule.Scripts[typeof(ModuleA)].Start!.Resolve();
            Assert.Equal(PromiseState.Resolved, restarted.CurrentState);
        }

        // The check for a second settling of the boot-up promise: two restarts must leave no error
        // line.
        Assert.Empty(host!.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void ListenerGetsOnAppInitializedOnceTheModulesHaveStarted()
    {
        Host(Timer, ModuleLinks.Json<ModuleA, IModuleA>());
        Script<ModuleA>(new ModuleScript { Pending = true });
        AppBoot.BootUp<TestBoot>();
        new SceneObject("Listener").AddComponent<Listener>();
        // Gives the listener a frame while ModuleA is still pending, to show that it is not called
        // early.
        host!.Step();
        Assert.DoesNotContain("Listener.OnAppInitialized", Journal.Lines);

        ScriptedModule.Scripts[typeof(ModuleA)].Start!.Resolve();

        Assert.Single(Journal.Lines, "Listener.OnAppInitialized");
    }
}
