/*
 * Checks which lifecycle callbacks a behaviour gets, in what order and in which frame, as its
 * object is built, switched, moved and destroyed. Recorder components log each call as
 * "Name.Callback"; a test acts on them, advances frames with Host.Step and compares the joined log
 * that Take returns. Take also empties the log, so an expected string covers just the calls since
 * the previous Take. Order across objects is part of each expectation. To change state in the
 * middle of a callback, tests put a delegate in a Recorder's Actions under that callback's name.
 */
namespace Engine.Tests;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void AddComponentOnAnActiveObjectAwakesAndEnablesInsideTheCallAndStartsInTheNextFrame()
    {
        var a = Make("A");
        Assert.Equal("A.Awake A.OnEnable", Take());

        Host.Step();
        Assert.Equal("A.Start A.Update A.LateUpdate", Take());
        Host.Step();
        Assert.Equal("A.Update A.LateUpdate", Take());
        Assert.True(a.IsActiveAndEnabled);
    }

    /// <summary>
    /// Awake and OnEnable come inside the SetActive call that makes the hierarchy active, while
    /// Start is held back for the next Step. The frame stepped under the inactive parent must leave
    /// no trace at all.
    /// </summary>
    [Fact]
    public void AwakeUnderAnInactiveParentWaitsForActivationAndStartWaitsForTheFrame()
    {
        var parent = new SceneObject("P");
        parent.SetActive(false);
        Make("C", parent);
        Host.Step();
        Assert.Equal("", Take());

        parent.SetActive(true);
        Assert.Equal("C.Awake C.OnEnable", Take());
        Host.Step();
        Assert.Equal("C.Start C.Update C.LateUpdate", Take());
    }

    /// <summary>
    /// Each row holds a name, a change and the calls that change alone must log. In "off under an
    /// inactive parent" the parent's switch gives the one OnDisable; turning the object off then
    /// changes nothing effective, and turning the parent on again leaves the object off by its own
    /// flag, so no OnEnable follows.
    /// </summary>
    public static TheoryData<string, Action<Recorder>, string> ActivityChanges => new()
    {
        { "own object off", r => r.SceneObject.SetActive(false), "R.OnDisable" },
        { "parent off", r => r.SceneObject.Parent!.SetActive(false), "R.OnDisable" },
        { "component off", r => r.Enabled = false, "R.OnDisable" },
        { "own object off and on", r => { r.SceneObject.SetActive(false); r.SceneObject.SetActive(true); }, "R.OnDisable R.OnEnable" },
        { "parent off and on", r => { r.SceneObject.Parent!.SetActive(false); r.SceneObject.Parent!.SetActive(true); }, "R.OnDisable R.OnEnable" },
        { "component off and on", r => { r.Enabled = false; r.Enabled = true; }, "R.OnDisable R.OnEnable" },
        { "off under an inactive parent", r => { r.SceneObject.Parent!.SetActive(false); r.SceneObject.SetActive(false); r.SceneObject.Parent!.SetActive(true); }, "R.OnDisable" },
        { "moved under an inactive object", r => { var o = new SceneObject("X"); o.SetActive(false); r.SceneObject.SetParent(o); }, "R.OnDisable" },
        { "set active twice", r => { r.SceneObject.SetActive(true); r.SceneObject.SetActive(true); }, "" },
    };

    [Theory]
    [MemberData(nameof(ActivityChanges))]
    public void EveryChangeOfActivityGivesOnDisableOrOnEnableOnceAndNeverASecondAwakeOrStart(string change, Action<Recorder> act, string expected)
    {
        // Rows reach through r.SceneObject.Parent!, so the recorder needs a parent.
        var parent = new SceneObject("P");
        var r = Make("R", parent);
        Host.Step();
        // Drops Awake, OnEnable and the first frame's calls, so that a later R.Awake or R.Start in
        // the log can only be a repeat.
        Take();

        act(r);
        // The row's name is passed as the message, so a failure tells which change broke.
        Assert.True(Take() == expected, change);
        Host.Step(2);
        Assert.DoesNotContain("R.Awake", Calls);
        Assert.DoesNotContain("R.Start", Calls);
    }

    [Fact]
    public void AnInactiveBehaviourGetsNoUpdateAndResumesUpdatingWhenReactivated()
    {
        var r = Make("R");
        Host.Step();
        r.SceneObject.SetActive(false);
        Host.Step(3);
        // One update from the first frame and none from the three inactive ones; the two frames
        // after reactivation bring the count to 3.
        Assert.Equal(1, r.Updates);
        r.SceneObject.SetActive(true);
        Host.Step(2);
        Assert.Equal(3, r.Updates);
    }

    [Fact]
    public void DeactivatingItsObjectInsideAwakeSkipsOnEnableUntilTheNextActivation()
    {
        var b = new SceneObject("B");
        // The object is switched off before the component is added, otherwise Awake would run
        // inside AddComponent, before its action could be set.
        b.SetActive(false);
        var rb = b.AddComponent<Recorder>();
        rb.Actions["Awake"] = x => x.SceneObject.SetActive(false);
        b.SetActive(true);
        Assert.Equal("B.Awake", Take());
        Assert.False(b.ActiveSelf);

        rb.Actions.Clear();
        b.SetActive(true);
        // Awake has already run and does not come again; the OnEnable it held back arrives with
        // this activation.
        Assert.Equal("B.OnEnable", Take());
    }

    [Fact]
    public void ActivatingAnotherObjectInsideOnEnableRunsItsLifecycleOnceNested()
    {
        var other = new SceneObject("B");
        other.SetActive(false);
        other.AddComponent<Recorder>();
        var obj = new SceneObject("A");
        obj.SetActive(false);
        var a = obj.AddComponent<Recorder>();
        a.Actions["OnEnable"] = _ => other.SetActive(true);

        obj.SetActive(true);
        // A.OnEnable stands before B's calls because a Recorder logs first and runs its action
        // afterwards. B's whole activation happens inside A's callback.
        Assert.Equal("A.Awake A.OnEnable B.Awake B.OnEnable", Take());
        Host.Step();
        // A frame runs phase by phase: Start for both objects, then Update for both, then
        // LateUpdate for both.
        Assert.Equal("A.Start B.Start A.Update B.Update A.LateUpdate B.LateUpdate", Take());
    }

    [Fact]
    public void ActivationCallsComeParentFirstAndInComponentOrder()
    {
        var root = new SceneObject("P");
        root.SetActive(false);
        // Both components sit on P and would log the same name, so labels tell them apart.
        root.AddComponent<Recorder>().Label = "P1";
        root.AddComponent<Recorder>().Label = "P2";
        var child = new SceneObject("C");
        child.SetParent(root);
        child.AddComponent<Recorder>();
        var grandchild = new SceneObject("G");
        grandchild.SetParent(child);
        grandchild.AddComponent<Recorder>();
        var off = new SceneObject("Off");
        off.SetParent(root);
        // This child's own flag stays off when the root is activated, so its Recorder must be
        // missing from the log.
        off.SetActive(false);
        off.AddComponent<Recorder>();

        root.SetActive(true);
        Assert.Equal("P1.Awake P1.OnEnable P2.Awake P2.OnEnable C.Awake C.OnEnable G.Awake G.OnEnable", Take());
    }

    /// <summary>
    /// OnEnable has already run when the component is switched off, yet the pending Start must not
    /// run in that frame. It waits for the first frame in which the component is enabled.
    /// </summary>
    [Fact]
    public void DisabledBeforeItsFirstFrameStartsOnlyAfterBeingEnabledAgain()
    {
        var r = Make("R");
        r.Enabled = false;
        Host.Step();
        Assert.Equal("R.Awake R.OnEnable R.OnDisable", Take());

        r.Enabled = true;
        Assert.Equal("R.OnEnable", Take());
        Host.Step();
        Assert.Equal("R.Start R.Update R.LateUpdate", Take());
    }

    /// <summary>
    /// Awake depends on the object being active, not on Enabled. OnEnable, Start and the frame
    /// callbacks need both.
    /// </summary>
    [Fact]
    public void ADisabledComponentAwakesWithItsObjectButGetsNoOnEnable()
    {
        var obj = new SceneObject("R");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Enabled = false;
        obj.SetActive(true);
        Assert.Equal("R.Awake", Take());
        Host.Step();
        Assert.Equal("", Take());
    }

    [Fact]
    public void ComponentsAddedDuringUpdateStartInTheNextFrame()
    {
        var a = Make("A");
        Recorder? added = null;
        a.Actions["Update"] = x =>
        {
            // A updates in every frame; without this check each one would create another B.
            if (added == null)
            {
                added = new SceneObject("B").AddComponent<Recorder>();
            }
        };
        Host.Step();
        // B awakes inside A's Update but gets neither Update nor LateUpdate in this frame. Its
        // Start opens the next one, ahead of A.Update.
        Assert.Equal("A.Awake A.OnEnable A.Start A.Update B.Awake B.OnEnable A.LateUpdate", Take());
        Host.Step();
        Assert.Equal("B.Start A.Update B.Update A.LateUpdate B.LateUpdate", Take());
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndTheObjectIsNeverCalledAgain()
    {
        var a = Make("A");
        var b = Make("B");
        Host.Step();
        Take();
        a.Actions["Update"] = _ => Objects.Destroy(b.SceneObject);

        Host.Step();
        // B is condemned during A.Update but still gets its Update and LateUpdate; OnDisable and
        // OnDestroy follow once the frame's passes are over.
        Assert.Equal("A.Update B.Update A.LateUpdate B.LateUpdate B.OnDisable B.OnDestroy", Take());
        Assert.False(b.IsAlive);
        Assert.False(b.SceneObject.IsAlive);
        Assert.Null(Objects.Find("B"));

        // Switching a destroyed object or component must neither throw nor log. A's action is
        // still set, so the next frame also destroys B a second time, again without any calls.
        b.SceneObject.SetActive(false);
        b.Enabled = false;
        Host.Step();
        Assert.Equal("A.Update A.LateUpdate", Take());
    }

    [Fact]
    public void DestroyedObjectIsStillAliveUntilTheEndOfTheFrame()
    {
        var obj = new SceneObject("A");
        Objects.Destroy(obj);
        Assert.True(obj.IsAlive);
        Host.Step();
        Assert.False(obj.IsAlive);
    }

    /// <summary>
    /// DestroyImmediate needs no frame. It goes through the tree twice, parent first each time:
    /// OnDisable for all, then OnDestroy for all.
    /// </summary>
    [Fact]
    public void DestroyingATreeDisablesEverythingBeforeAnyOnDestroy()
    {
        var parent = Make("P");
        Make("C", parent.SceneObject);
        Take();
        Objects.DestroyImmediate(parent.SceneObject);
        Assert.Equal("P.OnDisable C.OnDisable P.OnDestroy C.OnDestroy", Take());
        Assert.Empty(Scenes.Active.RootObjects);
    }

    /// <summary>
    /// OnDestroy is the counterpart of Awake, so a component whose object was never active gets
    /// neither.
    /// </summary>
    [Fact]
    public void AnObjectThatNeverAwokeGetsNoOnDestroy()
    {
        var obj = new SceneObject("A");
        obj.SetActive(false);
        obj.AddComponent<Recorder>();
        Objects.DestroyImmediate(obj);
        Assert.Equal("", Take());
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObjectAndItsOtherComponents()
    {
        var obj = new SceneObject("A");
        var first = obj.AddComponent<Recorder>();
        first.Label = "First";
        var second = obj.AddComponent<Recorder>();
        second.Label = "Second";
        Host.Step();
        Take();

        Objects.Destroy(first);
        // Until the frame ends the condemned component is still found, and found first; afterwards
        // the lookup falls through to the second.
        Assert.Same(first, obj.GetComponent<Recorder>());
        Host.Step();
        Assert.Equal("First.Update Second.Update First.LateUpdate Second.LateUpdate First.OnDisable First.OnDestroy", Take());
        Assert.False(first.IsAlive);
        Assert.True(obj.IsAlive);
        Assert.Same(second, obj.GetComponent<Recorder>());
    }

    [Fact]
    public void OnDestroyMayDestroyOthersInTheSameEndOfFrame()
    {
        var a = Make("A");
        var b = Make("B");
        // This Destroy comes while the end-of-frame destruction is already running. A single Step
        // must finish B as well, so requests added during that work are handled in the same pass.
        a.Actions["OnDestroy"] = _ => Objects.Destroy(b.SceneObject);
        Objects.Destroy(a.SceneObject);
        Host.Step();
        Assert.False(b.IsAlive);
    }

    [Fact]
    public void ChangesToTheUpdateListDuringItsPassSkipRemovedEntriesAndDeferAdditions()
    {
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        Host.Step();
        Take();
        a.Actions["Update"] = _ =>
        {
            Objects.DestroyImmediate(b.SceneObject);
            // Off and on again takes C out of the running pass and adds it anew. It therefore
            // misses this frame's Update, but LateUpdate is a later pass and includes it. B is
            // removed before its turn and gets neither.
            c.Enabled = false;
            c.Enabled = true;
        };
        Host.Step();
        Assert.Equal("A.Update B.OnDisable B.OnDestroy C.OnDisable C.OnEnable A.LateUpdate C.LateUpdate", Take());
        a.Actions.Clear();
        Host.Step();
        Assert.Equal("A.Update C.Update A.LateUpdate C.LateUpdate", Take());
    }

    /// <summary>
    /// Plain overrides no callback, so of the two components only the Recorder may take up a place
    /// in each list.
    /// </summary>
    [Fact]
    public void OnlyOverriddenCallbacksAreListedForTheFrame()
    {
        var obj = new SceneObject("A");
        obj.AddComponent<Plain>();
        obj.AddComponent<Recorder>();
        Host.Step();
        Assert.Equal(1, Lifecycle.UpdateList.Count);
        Assert.Equal(1, Lifecycle.LateUpdateList.Count);
    }

    private sealed class Plain : Behaviour
    {
    }
}
