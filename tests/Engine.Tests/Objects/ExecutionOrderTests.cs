/*
 * Checks that lifecycle calls follow the ExecutionOrder value first and creation order second.
 * Early, Late and the shared Recorder write their calls to the call log, which each test reads and
 * clears with Take. The last test covers component searches up the parent chain and at the root
 * instead.
 */
namespace Engine.Tests;

public sealed class ExecutionOrderTests : EngineTest
{
    /// <summary>
    /// Sorts before Recorder, which logs between Early and Late in the expected strings.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class Early : Behaviour
    {
        protected override void Awake() => CallLog.Add(Name + ".Awake");

        protected override void OnEnable() => CallLog.Add(Name + ".OnEnable");

        protected override void Start() => CallLog.Add(Name + ".Start");

        protected override void Update() => CallLog.Add(Name + ".Update");
    }

    [ExecutionOrder(100)]
    private sealed class Late : Behaviour
    {
        protected override void Awake() => CallLog.Add(Name + ".Awake");

        protected override void OnEnable() => CallLog.Add(Name + ".OnEnable");

        protected override void Start() => CallLog.Add(Name + ".Start");

        protected override void Update() => CallLog.Add(Name + ".Update");
    }

    [Fact]
    public void ASceneBuildWakesStartsAndUpdatesByOrderThenByCreation()
    {
        // Created as L1, P1, E1, P2, E2, yet expected to wake as E1, E2, P1, P2, L1.
        Scenes.Register("Ordered", _ =>
        {
            new SceneObject("L1").AddComponent<Late>();
            Make("P1");
            new SceneObject("E1").AddComponent<Early>();
            Make("P2");
            new SceneObject("E2").AddComponent<Early>();
        });
        Scenes.Load("Ordered");
        Assert.Equal(
            "E1.Awake E1.OnEnable E2.Awake E2.OnEnable P1.Awake P1.OnEnable P2.Awake P2.OnEnable L1.Awake L1.OnEnable",
            Take());

        Host.Step();

        // Matches just the beginning because the recorders go on to log LateUpdate in the same
        // frame.
        Assert.StartsWith(
            "E1.Start E2.Start P1.Start P2.Start L1.Start E1.Update E2.Update P1.Update P2.Update L1.Update",
            Take());
    }

    [Fact]
    public void ABehaviourAddedLaterJoinsTheUpdatesAtItsOrder()
    {
        new SceneObject("L1").AddComponent<Late>();
        Make("P1");
        Host.Step();
        Take();

        new SceneObject("E1").AddComponent<Early>();
        Make("P2");
        Host.Step();
        // Drops the frame in which E1 and P2 start, so the string below holds nothing but one
        // steady frame's updates.
        Take();
        Host.Step();

        Assert.Equal("E1.Update P1.Update P2.Update L1.Update P1.LateUpdate P2.LateUpdate", Take());
    }

    [Fact]
    public void ComponentSearchesReachSelfParentAndRoot()
    {
        var root = Make("Root");
        var middle = new SceneObject("Middle");
        middle.SetParent(root.SceneObject);
        var leaf = new SceneObject("Leaf");
        leaf.SetParent(middle);
        var own = leaf.AddComponent<Late>();

        Assert.Same(own, leaf.GetComponent<Late>());
        // Middle has no Recorder, so the search must carry on past it to Root.
        Assert.Same(root, own.GetComponentInParent<Recorder>());
        Assert.Same(root, own.GetComponentInRoot<Recorder>());
        // The Late sits on Leaf; the root search looks at the root object alone and finds none.
        Assert.Null(own.GetComponentInRoot<Late>());
        Assert.Same(root.SceneObject, leaf.Root);
        Assert.Same(root.Transform, leaf.Transform.Root);
        Assert.Same(root.SceneObject, root.SceneObject.Root);
    }
}
