/*
 * Checks that loading the active scene again from inside a frame destroys its objects and runs its
 * registered builder a second time. The load waits until the frame's callbacks are done, so both
 * LateUpdates come before any teardown.
 */
namespace Engine.Tests;

public sealed class ReloadTests : EngineTest
{
    [Fact]
    public void ReloadingTheActiveSceneTearsEveryEnabledComponentDownThenBuildsItAfresh()
    {
        var builds = 0;
        Scenes.Register("Level", _ =>
        {
            builds++;
            var root = Make("Root");
            Make("Child", root.SceneObject);
            // Disabled after creation, so its teardown shows OnDestroy without an OnDisable.
            Make("Off").Enabled = false;
        });
        Scenes.Load("Level");
        Host.Step();
        var before = Objects.Find("Root");
        // From inside a frame, as a restart button does.
        before!.GetComponent<Recorder>()!.Actions["Update"] = static _ => Scenes.Load(Scenes.Active.Name);
        Take();

        Host.Step();

        Assert.StartsWith(
            "Root.Update Child.Update Root.LateUpdate Child.LateUpdate " +
            "Root.OnDisable Child.OnDisable Root.OnDestroy Child.OnDestroy Off.OnDestroy " +
            "Root.Awake Root.OnEnable Child.Awake Child.OnEnable Off.Awake",
            Take());
        Assert.Equal(2, builds);
        Assert.False(before.IsAlive);
        Assert.NotSame(before, Objects.Find("Root"));
        Assert.Equal("Level", Scenes.Active.Name);
    }
}
