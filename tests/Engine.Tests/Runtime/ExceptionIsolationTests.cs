/*
 * Checks that an exception thrown from user code is caught, recorded in Host.Exceptions and kept
 * from stopping the rest of the frame. Each test plants a throwing delegate in a callback, the
 * drawing hook or the posted-action queue, steps the host, then looks at both the recorded
 * exceptions and the work that had to go on. The constructor sets ExpectExceptions first, since
 * every test here provokes at least one.
 */
namespace Engine.Tests;

public sealed class ExceptionIsolationTests : EngineTest
{
    public ExceptionIsolationTests()
    {
        ExpectExceptions = true;
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void AnExceptionInACallbackIsLoggedAndTheOthersStillRun(string callback)
    {
        var badObject = new SceneObject("Bad");
        // The object is inactive while the recorder is added, so the throwing action is in place
        // before Awake and OnEnable can run.
        badObject.SetActive(false);
        var bad = badObject.AddComponent<Recorder>();
        bad.Actions[callback] = _ => throw new InvalidOperationException("boom in " + callback);
        badObject.SetActive(true);
        var good = Make("Good");
        Host.Step(2);
        // Destruction waits for the end of a frame, so the step below still gives Good a third
        // Update and LateUpdate before its OnDisable and OnDestroy.
        Objects.Destroy(bad.SceneObject);
        Objects.Destroy(good.SceneObject);
        Host.Step();

        Assert.NotEmpty(Host.Exceptions);
        Assert.All(Host.Exceptions, e => Assert.Equal("boom in " + callback, e.Exception!.Message));
        Assert.Equal(
            "Good.Awake Good.OnEnable Good.Start Good.Update Good.LateUpdate Good.Update Good.LateUpdate Good.Update Good.LateUpdate Good.OnDisable Good.OnDestroy",
            string.Join(" ", Calls.Where(c => c.StartsWith("Good.", StringComparison.Ordinal))));
        Assert.Contains("Bad.OnDestroy", Calls);
    }

    [Fact]
    public void AnUpdateThatAlwaysThrowsKeepsBeingCalledAndNeverStopsTheFrame()
    {
        var bad = Make("Bad");
        bad.Actions["Update"] = _ => throw new InvalidOperationException("again");
        var good = Make("Good");
        Host.Step(3);
        Assert.Equal(3, bad.Updates);
        Assert.Equal(3, good.Updates);
        Assert.Equal(3, Host.Exceptions.Count);
    }

    [Fact]
    public void AThrowingDrawingCallbackIsLoggedAndEndOfFrameWorkStillHappens()
    {
        Runtime.Drawing = () => throw new InvalidOperationException("draw");
        var obj = new SceneObject("A");
        // Queued before the frame whose drawing throws, so a dead object afterwards proves that
        // the end-of-frame phase was still reached.
        Objects.Destroy(obj);
        Host.Step();
        Assert.False(obj.IsAlive);
        Assert.Single(Host.Exceptions);
    }

    [Fact]
    public void AThrowingPostedActionDoesNotStopTheActionsBehindIt()
    {
        MainThreadQueue.Post(() => throw new InvalidOperationException("posted"));
        MainThreadQueue.Post(() => CallLog.Add("second"));
        Host.Step();
        Assert.Equal(["second"], Calls);
        Assert.Single(Host.Exceptions);
    }
}
