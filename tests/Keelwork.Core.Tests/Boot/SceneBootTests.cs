/*
 * Exercises a scene boot from activation to the main scene hook, with and without a loading
 * screen, and then a restart. The Boot helper builds the boot object, and activating it runs the
 * boot; the test doubles write their calls to the shared static Journal, whose lines and order the
 * tests compare. A host must exist before scenes are registered or objects built, which holds here
 * because the field initialiser runs before the constructor body.
 */
using Engine;
using Keelwork.Core.Tests.Container;
using Keelwork.Testing;

namespace Keelwork.Core.Tests.Booting;

public sealed class SceneBootTests : IDisposable
{
    private readonly TestHost host = new(h => h.WriteBootAndManifest(
        ModuleLinks.Json<FrameTimer, ITimer>(), ModuleLinks.Json<ModuleA, IModuleA>()));

    public SceneBootTests()
    {
        // The registered name has to match the link "Scenes/Main.scene" without its folder and
        // extension.
        Scenes.Register("Main", _ => new SceneObject("MainRoot"));
    }

    public void Dispose() => host.Dispose();

    private static TestSceneBoot Boot(bool withScreen, bool withScene)
    {
        var obj = new SceneObject("SceneBoot");
        // The object stays inactive until the screen and scene are assigned, because activation
        // starts the boot, which would otherwise find those fields empty.
        obj.SetActive(false);
        var boot = obj.AddComponent<TestSceneBoot>();
        if (withScreen)
        {
            var screen = new SceneObject("LoadingScreen");
            screen.AddComponent<TestLoadingScreen>();
            boot.loadingScreenWrapper = screen;
        }
        if (withScene)
        {
            boot.mainScene = Link.Create<SceneLink>("Scenes/Main.scene");
        }
        obj.SetActive(true);
        return boot;
    }

    [Fact]
    public void WithoutScreenOrSceneTheMainSceneHookFollowsInitialisation()
    {
        Boot(withScreen: false, withScene: false);

        Assert.True(App.Initialized);
        Assert.Equal("Boot.OnMainSceneLoaded", Journal.Lines[^1]);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(-1, Application.SleepTimeout);
    }

    [Fact]
    public void LoadingScreenShowsTheProgressThenHidesOnceTheMainSceneLoaded()
    {
        Boot(withScreen: true, withScene: true);

        // Module lines and "App.OnInit" are filtered out, which leaves the order of the screen's
        // calls and the final hook.
        Assert.Equal(["Screen.Version", "Screen.Progress 0", "Screen.Show", "Screen.Progress 0.5", "Screen.Progress 1",
            "Screen.Hide", "Boot.OnMainSceneLoaded"], Journal.Lines.Where(l => !l.Contains("Module", StringComparison.Ordinal) && l != "App.OnInit"));
        Assert.True(Scenes.GetByName("Main")!.IsLoaded);
    }

    [Fact]
    public void RestartWaitsForTheMainSceneToUnloadThenBootsAgain()
    {
        var boot = Boot(withScreen: true, withScene: true);
        var oldApp = App.Core;
        var restarter = new SceneObject("Restarter").AddComponent<RestartOnUpdate>();
        restarter.Boot = boot;
        // Dropping the first boot's lines makes the screen lines below belong to the restart
        // alone.
        Journal.Lines.Clear();

        // The restart is asked for inside this step's Update. By its end the old app and scene are
        // gone and the screen is back, but a new app appears in the second step.
        host.Step();
        Assert.Null(App.Core);
        Assert.Equal(["Screen.Progress 0", "Screen.Show"], Journal.Lines.Where(l => l.StartsWith("Screen", StringComparison.Ordinal)));
        Assert.Null(Scenes.GetByName("Main"));
        host.Step();

        Assert.NotNull(App.Core);
        Assert.NotSame(oldApp, App.Core);
        Assert.Equal(PromiseState.Resolved, restarter.Restarted!.CurrentState);
        Assert.True(Scenes.GetByName("Main")!.IsLoaded);
    }
}
