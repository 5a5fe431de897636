/*
 * Covers the runtime's life from Initialize through frames to SendQuit and Shutdown, along with
 * the application callbacks and the main-thread queue. Many tests call Runtime.Initialize a second
 * time with Host.Options, which tears the running engine down and starts it again over the same
 * data. Recorders write to the shared call log, and Take returns and clears it, so a Take before
 * the action under test removes the noise of setting up.
 */
namespace Engine.Tests;

public sealed class RuntimeTests : EngineTest
{
    [Fact]
    public void RunAtLoadHooksRunOncePerInitialisationInAStableOrderBeforeAnySceneLoads()
    {
        // The probe's list is static and outlives each runtime, so earlier entries have to go
        // before counting.
        RunAtLoadProbe.Calls.Clear();
        Runtime.Initialize(Host.Options);
        // Second is declared before First in the probe, so the order does not follow the
        // declarations.
        Assert.Equal(["First", "Second"], RunAtLoadProbe.Calls);
        // The probe's value starts at -1, so 0 also shows that the hook wrote it.
        Assert.Equal(0, RunAtLoadProbe.ScenesLoadedWhenRun);
    }

    [Fact]
    public void AThrowingHookIsLoggedAndTheOtherHooksStillRun()
    {
        ExpectExceptions = true;
        RunAtLoadProbe.Calls.Clear();
        RunAtLoadProbe.ThrowArmed = true;
        try
        {
            Runtime.Initialize(Host.Options);
        }
        finally
        {
            // The flag is static too; left armed, it would make the hook throw in every later
            // initialisation.
            RunAtLoadProbe.ThrowArmed = false;
        }
        Assert.Equal(["First", "Second"], RunAtLoadProbe.Calls);
        Assert.Equal("hook failed", Assert.Single(Host.Exceptions).Exception!.Message);
    }

    [Fact]
    public void ApplicationCallbacksReachEveryActiveBehaviourInTheOrderTheyAreSent()
    {
        Make("A");
        Make("Off").SceneObject.SetActive(false);
        Make("Disabled").Enabled = false;
        // Clears the lifecycle entries, including those from switching off the two behaviours that
        // must stay silent.
        Take();
        Runtime.SendFocus(false);
        Runtime.SendPause(true);
        Assert.True(Application.IsPaused);
        Assert.False(Application.IsFocused);
        Runtime.SendPause(false);
        Runtime.SendFocus(true);
        Assert.Equal("A.OnApplicationFocus(False) A.OnApplicationPause(True) A.OnApplicationPause(False) A.OnApplicationFocus(True)", Take());
        Assert.False(Application.IsPaused);
    }

    [Fact]
    public void QuitIsDeliveredBeforeThePreferencesAreSaved()
    {
        var r = Make("A");
        r.Actions["OnApplicationQuit"] = _ => Prefs.SetString("quit", "seen");
        Runtime.SendQuit();
        Assert.Contains("A.OnApplicationQuit", Calls);
        // Starting again makes the value come from what was saved. It can be there only if the
        // quit callback ran before the save.
        Runtime.Initialize(Host.Options);
        Assert.Equal("seen", Prefs.GetString("quit"));
    }

    [Fact]
    public void InitialiseResetsEveryPartOfTheEngine()
    {
        var kept = new SceneObject("Kept");
        // Keeping an object protects it from scene loads, not from a new initialisation, which
        // must destroy it as well.
        Objects.KeepAcrossLoads(kept);
        Make("A");
        Scenes.Register("S", _ => { });
        Time.TimeScale = 0.5f;
        Host.Step(3);
        Take();

        Runtime.Initialize(Host.Options);
        // Only A has a recorder, so the kept object's end does not show in the log and is checked
        // separately.
        Assert.Equal("A.OnDisable A.OnDestroy", Take());
        Assert.False(kept.IsAlive);
        Assert.False(Scenes.IsRegistered("S"));
        Assert.Equal((0, 1f, 0f), (Time.FrameCount, Time.TimeScale, Time.GameTime));
        Assert.Null(Objects.Find("A"));
    }

    [Fact]
    public void ShutdownTearsEverythingDownAndFramesAreRefusedUntilTheNextInitialise()
    {
        Make("A");
        Take();
        Runtime.Shutdown();
        Assert.False(Runtime.IsInitialized);
        Assert.Equal("A.OnDisable A.OnDestroy", Take());
        Assert.Throws<InvalidOperationException>(() => Runtime.Frame(0.1f));
        Runtime.Initialize(Host.Options);
    }

    [Fact]
    public void QuitRequestedFollowsApplicationQuit()
    {
        Assert.False(Runtime.QuitRequested);
        Application.Quit();
        Assert.True(Runtime.QuitRequested);
    }

    [Fact]
    public void ActionsPostedFromOtherThreadsRunOnTheMainThreadInTheNextFrame()
    {
        var main = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var threads = Enumerable.Range(0, 4)
            .Select(_ => new Thread(() => MainThreadQueue.Post(() => ranOn.Add(Environment.CurrentManagedThreadId))))
            .ToList();
        threads.ForEach(t => t.Start());
        // Joining guarantees that all four posts are queued, so the empty list proves they were
        // held back rather than late.
        threads.ForEach(t => t.Join());
        Assert.Empty(ranOn);
        Host.Step();
        // The list needs no lock, because every action runs on the one main thread.
        Assert.Equal([main, main, main, main], ranOn);
    }

    [Fact]
    public void AnActionPostedWhileTheQueueDrainsRunsInTheNextFrame()
    {
        MainThreadQueue.Post(() =>
        {
            CallLog.Add("first");
            // Posted during the drain, so it has to wait a frame; otherwise an action that keeps
            // posting itself could hold up a frame for ever.
            MainThreadQueue.Post(() => CallLog.Add("second"));
        });
        Host.Step();
        Assert.Equal("first", Take());
        Host.Step();
        Assert.Equal("second", Take());
    }
}
