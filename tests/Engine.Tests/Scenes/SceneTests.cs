/*
 * Checks scene loading, unloading and keeping objects across loads, mostly by comparing the exact
 * order of lifecycle calls. The constructor registers two builders, "One" and "Two", which the
 * tests load by name; tests that need a special builder register their own. Recorders made with
 * Make write their callbacks into a shared call log, and Take returns what was logged since the
 * last Take, so a bare Take just drops the setup's calls. Outside a frame a load is complete when
 * Load returns; inside a frame it waits for the frame end, which is why some tests call Load from
 * a driver's Update or a routine.
 */
namespace Engine.Tests;

public sealed class SceneTests : EngineTest
{
    public SceneTests()
    {
        Scenes.Register("One", _ =>
        {
            Make("A");
            // B has no recorder, so it appears among the root objects but not in the call log.
            var parent = new SceneObject("B");
            Make("B1", parent);
            // C is switched off while the builder still runs, before callbacks are handed out, so
            // it logs nothing and yet remains a root object.
            Make("C").SceneObject.SetActive(false);
        });
        Scenes.Register("Two", _ => Make("X"));
    }

    [Fact]
    public void ObjectsMadeWhileASceneBuildsAwakeAfterTheBuildInCreationOrderAndStartInTheNextFrame()
    {
        Scenes.SceneLoaded += s => CallLog.Add("loaded:" + s.Name);
        var operation = Scenes.Load("One");
        Assert.True(operation.IsDone);
        // SceneLoaded fires after the new objects' Awake and OnEnable, but before their first
        // Start, which waits for the next frame.
        Assert.Equal("A.Awake A.OnEnable B1.Awake B1.OnEnable loaded:One", Take());
        Host.Step();
        Assert.Equal("A.Start B1.Start A.Update B1.Update A.LateUpdate B1.LateUpdate", Take());
        Assert.Same(operation.Scene, Scenes.Active);
        // Only roots are listed, inactive ones included: B1 is missing because it is a child of B.
        Assert.Equal(["A", "B", "C"], Scenes.Active.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void NoCallbackRunsWhileTheBuilderRuns()
    {
        Scenes.Register("Probe", _ =>
        {
            // P is made before "built" is logged, so "built" coming first in the log proves that
            // its callbacks were held back until the builder returned.
            Make("P");
            CallLog.Add("built");
        });
        Scenes.Load("Probe");
        Assert.Equal("built P.Awake P.OnEnable", Take());
    }

    [Fact]
    public void ALoadAskedForInsideAFrameHappensAtTheFrameEnd()
    {
        Scenes.Load("One");
        Host.Step();
        var driver = Make("Driver");
        // The driver must outlive the load it asks for, and as a kept object it gets no OnDisable
        // or OnDestroy in the expected log.
        Objects.KeepAcrossLoads(driver.SceneObject);
        SceneOperation? operation = null;
        driver.Actions["Update"] = _ =>
        {
            // The assignment happens only once, so later Updates would not ask for another load.
            operation ??= Scenes.Load("Two");
            CallLog.Add("asked:" + operation.IsDone);
        };
        Take();
        Host.Step();
        var calls = Take();
        Assert.True(operation!.IsDone);
        // The frame runs through its LateUpdate calls on the old scene, and only then does the
        // swap happen: all OnDisable calls, then all OnDestroy calls, then the new scene's Awake.
        // X has no Start yet, as that belongs to the next frame.
        Assert.Equal(
            "Driver.Start A.Update B1.Update Driver.Update asked:False A.LateUpdate B1.LateUpdate Driver.LateUpdate "
            + "A.OnDisable B1.OnDisable A.OnDestroy B1.OnDestroy X.Awake X.OnEnable",
            calls);
        Assert.Equal("Two", Scenes.Active.Name);
    }

    [Fact]
    public void ASingleLoadReplacesEveryLoadedSceneButKeepsKeptObjects()
    {
        Scenes.Load("One");
        var kept = new SceneObject("Kept");
        Objects.KeepAcrossLoads(kept);
        // Fetched before the load, since afterwards B can no longer be found by name; the held
        // reference then shows that it was destroyed.
        var b = Objects.Find("B")!;
        Scenes.Load("Two");
        Assert.False(b.IsAlive);
        Assert.True(kept.IsAlive);
        // Kept objects move to a scene of their own, which Scenes.Loaded does not list.
        Assert.Same(Scenes.Kept, kept.Scene);
        Assert.Equal(["Two"], Scenes.Loaded.Select(s => s.Name));
        Assert.Same(kept, Objects.Find("Kept"));
    }

    [Fact]
    public void KeepingAChildKeepsItsWholeRootTree()
    {
        Scenes.Load("One");
        var child = Objects.Find("B1")!;
        Objects.KeepAcrossLoads(child);
        Scenes.Load("Two");
        Assert.True(child.IsAlive);
        Assert.Equal("B", child.Parent!.Name);
        // Asking to keep an object that is not a root works on its root instead and logs one
        // warning.
        Assert.Single(Host.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void AnAdditiveLoadKeepsTheActiveSceneAndUnloadRemovesOnlyItsScene()
    {
        Scenes.Load("One");
        Scenes.Load("Two", LoadMode.Additive);
        Assert.Equal(["One", "Two"], Scenes.Loaded.Select(s => s.Name));
        Assert.Equal("One", Scenes.Active.Name);
        Assert.NotNull(Objects.Find("X"));
        Take();

        Scenes.Unload("Two");
        Assert.Equal("X.OnDisable X.OnDestroy", Take());
        Assert.Null(Scenes.GetByName("Two"));
        Assert.NotNull(Objects.Find("A"));
    }

    [Fact]
    public void UnloadingTheActiveSceneMakesTheNextLoadedSceneActive()
    {
        Scenes.Load("One");
        Scenes.Load("Two", LoadMode.Additive);
        Scenes.Unload("One");
        Assert.Equal("Two", Scenes.Active.Name);
    }

    [Fact]
    public void UnloadingGivesOnDisableToEveryEnabledComponentThenOnDestroyToEveryAwokenOne()
    {
        Scenes.Register("Mixed", _ =>
        {
            Make("On");
            // Off awakes but is never enabled, so unloading gives it OnDestroy without OnDisable.
            // Sleeping never awakes and therefore gets neither.
            Make("Off").Enabled = false;
            Make("Sleeping").SceneObject.SetActive(false);
        });
        Scenes.Load("Mixed");
        Take();
        Scenes.Load("Two");
        Assert.StartsWith("On.OnDisable On.OnDestroy Off.OnDestroy X.Awake", Take());
    }

    [Fact]
    public void LoadingAnUnknownSceneLogsAnErrorAndChangesNothing()
    {
        Scenes.Load("One");
        var operation = Scenes.Load("Missing");
        Assert.True(operation.IsDone);
        Assert.Null(operation.Scene);
        Assert.Equal("One", Scenes.Active.Name);
        Assert.Single(Host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void ObjectsMadeBeforeAnyLoadLiveInTheUntitledSceneThatTheFirstSingleLoadReplaces()
    {
        var early = new SceneObject("Early");
        Assert.Equal(Scenes.UntitledName, early.Scene.Name);
        Scenes.Load("Two");
        Assert.False(early.IsAlive);
    }

    [Fact]
    public void ABuilderThatThrowsIsLoggedAndTheObjectsItMadeStillLoad()
    {
        ExpectExceptions = true;
        Scenes.Register("Broken", _ =>
        {
            Make("Made");
            // Thrown after Made exists. Load does not pass the exception on: it is recorded by the
            // host, the operation still completes, and Made gets its callbacks.
            throw new InvalidOperationException("broken builder");
        });
        var operation = Scenes.Load("Broken");
        Assert.True(operation.IsDone);
        Assert.Single(Host.Exceptions);
        Assert.Equal("Made.Awake Made.OnEnable", Take());
    }

    [Fact]
    public void ARoutineCanWaitForALoadAskedForInsideAFrame()
    {
        var driver = Make("Driver");
        // The routine runs on the driver, so the driver has to survive the single load that the
        // routine waits for.
        Objects.KeepAcrossLoads(driver.SceneObject);
        Host.Step();
        var routine = driver.StartRoutine(LoadAndWait());
        Host.Step();
        Assert.True(routine.IsRunning);
        Host.Step();
        Assert.True(routine.IsDone);
        Assert.NotNull(Objects.Find("X"));

        static System.Collections.IEnumerator LoadAndWait()
        {
            // This wait moves the Load call into a frame. The first step after StartRoutine then
            // asks for the load, and the second one finds it done and ends the routine.
            yield return null;
            yield return Scenes.Load("Two");
        }
    }

    [Fact]
    public void ObjectsMadeWhileASceneUnloadsGoWithIt()
    {
        // Late is created by L's OnDestroy, in the middle of the unload, and must not leak into
        // the scene that follows.
        Scenes.Register("Leaky", _ => Make("L").Actions["OnDestroy"] = _ => Make("Late"));
        Scenes.Load("Leaky");
        Scenes.Load("Two");
        Assert.Null(Objects.Find("Late"));
        Assert.Equal(["X"], Scenes.Loaded.SelectMany(s => s.RootObjects).Select(o => o.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectsABuilderMovesInKeepLivingAndThoseThatNeverLivedAwakeAfterTheBuild(bool holderKept)
    {
        var live = Make("Live");
        Objects.KeepAcrossLoads(live.SceneObject);
        var dormantObject = new SceneObject("Dormant");
        // Switched off before the recorder is added, so Dormant has not had its Awake when the
        // builder activates it. Live has already had its own, so it must not appear in the log
        // again.
        dormantObject.SetActive(false);
        var dormant = dormantObject.AddComponent<Recorder>();
        Objects.KeepAcrossLoads(dormantObject);
        Take();
        Scenes.Register("Host", _ =>
        {
            var holder = Make("Holder").SceneObject;
            if (holderKept)
            {
                Objects.KeepAcrossLoads(holder);
            }
            live.SceneObject.SetParent(holder);
            dormant.SceneObject.SetParent(holder);
            dormant.SceneObject.SetActive(true);
        });
        Scenes.Load("Host");
        Assert.Equal("Holder.Awake Holder.OnEnable Dormant.Awake Dormant.OnEnable", Take());
        Host.Step();
        Assert.True(live.IsActiveAndEnabled && dormant.IsActiveAndEnabled);
        Assert.Contains("Live.Update", Take());
    }

    /// <summary>
    /// The text is more than a label: the test picks its expected log by whether it ends in
    /// "component", because only that way adds a second recorder.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SceneObject>> WaysOutOfTheBuild => new()
    {
        { "kept", (made, _) => Objects.KeepAcrossLoads(made) },
        { "parented under a kept object", (made, kept) => made.SetParent(kept) },
        { "kept, then given another component", (made, _) => { Objects.KeepAcrossLoads(made); made.AddComponent<Recorder>().Label = "Late"; } },
    };

    [Theory]
    [MemberData(nameof(WaysOutOfTheBuild))]
    public void AnObjectTheBuilderMakesAndMovesOutOfTheSceneStillAwakesAfterTheBuildInCreationOrder(string way, Action<SceneObject, SceneObject> move)
    {
        var kept = new SceneObject("Kept");
        Objects.KeepAcrossLoads(kept);
        Scenes.Register("Moving", _ =>
        {
            var made = Make("Made").SceneObject;
            move(made, kept);
            Make("After");
            CallLog.Add("built");
        });
        Scenes.Load("Moving");
        // Late is added after Made and before After is created, so creation order puts its
        // callbacks between theirs.
        var expected = way.EndsWith("component", StringComparison.Ordinal)
            ? "built Made.Awake Made.OnEnable Late.Awake Late.OnEnable After.Awake After.OnEnable"
            : "built Made.Awake Made.OnEnable After.Awake After.OnEnable";
        Assert.Equal(expected, Take());
        Host.Step();
        Assert.Contains("Made.Start", Calls);
    }
}
