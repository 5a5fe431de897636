/*
 * Checks how the dispatcher moves work between threads: actions queued for the main thread wait
 * for a host step, while RunAsync hands work to another thread. Tests start a HeadlessHost where
 * frames matter and call Step to advance it, so an assertion placed before a step sees the queue
 * still waiting. The dispatcher is reached through static members, which is why one test covers
 * two engine runs in a row. OnOtherThread supplies a second thread whose work has finished by the
 * time it returns.
 */
using Engine;

namespace Keelwork.Core.Tests.Dispatcher;

using Dispatcher = Keelwork.Core.Dispatcher;

/// <summary>
/// The alias above has to sit inside the namespace: this namespace also ends in Dispatcher, and
/// without the alias the bare name would bind to the namespace instead of the class.
/// </summary>
public class DispatcherTests
{
    [Fact]
    public void IsOnMainThreadIsFalseEverywhereBeforeTheFirstFrameThenTrueOnlyOnTheMainThread()
    {
        using var host = new HeadlessHost();
        // Before a first step no thread counts as the main one, not even the thread that built the
        // host.
        Assert.False(Dispatcher.IsOnMainThread);
        Assert.False(OnOtherThread(() => Dispatcher.IsOnMainThread));

        host.Step();

        Assert.True(Dispatcher.IsOnMainThread);
        Assert.False(OnOtherThread(() => Dispatcher.IsOnMainThread));
    }

    [Fact]
    public void ActionQueuedOnTheMainThreadRunsInTheNextStepNotAtOnce()
    {
        using var host = new HeadlessHost();
        host.Step();
        var runs = 0;

        Dispatcher.RunOnMainThread(() => runs++);
        Assert.Equal(0, runs);
        host.Step();
        Assert.Equal(1, runs);
        // The extra step shows that an action leaves the queue once it has run; a queue that was
        // not emptied would bring the count to 2.
        host.Step();

        Assert.Equal(1, runs);
        host.AssertNoExceptions();
    }

    [Fact]
    public void ActionQueuedBeforeTheFirstFrameWaitsForIt()
    {
        using var host = new HeadlessHost();
        var ran = false;
        Dispatcher.RunOnMainThread(() => ran = true);
        Assert.False(ran);

        host.Step();

        Assert.True(ran);
    }

    [Fact]
    public void ActionQueuedByARunningActionRunsInTheFollowingStep()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        Dispatcher.RunOnMainThread(() =>
        {
            calls.Add("outer:" + Time.FrameCount);
            // This is queued while the outer action's batch is running, so it must go to the next
            // batch. Running it in the same step would let an action that requeues itself hold up
            // the frame forever.
            Dispatcher.RunOnMainThread(() => calls.Add("inner:" + Time.FrameCount));
        });

        host.Step();
        var afterFirst = calls.Count;
        host.Step();

        Assert.Equal(1, afterFirst);
        Assert.Equal(2, calls.Count);
        // The part after the colon is the frame count, so different texts prove that the two
        // actions ran in different frames.
        Assert.NotEqual(calls[0].Split(':')[1], calls[1].Split(':')[1]);
    }

    [Fact]
    public void ActionsFromSeveralThreadsRunInOneStepInAppendOrder()
    {
        using var host = new HeadlessHost();
        host.Step();
        var calls = new List<int>();
        Dispatcher.RunOnMainThread(() => calls.Add(0));
        // One thread after the other, so the append order is known; each appends from its own thread.
        for (var i = 1; i <= 4; i++)
        {
            // The copy is needed because the lambdas run after the loop has ended. Capturing i
            // itself would make them all see its final value, 5.
            var n = i;
            OnOtherThread(() =>
            {
                Dispatcher.RunOnMainThread(() => calls.Add(n));
                Dispatcher.RunOnMainThread(() => calls.Add(n * 10));
                return true;
            });
        }

        host.Step();

        // The main thread's 0 comes first, then a pair from each thread: n = 2, for example, adds
        // 2 and 20.
        Assert.Equal([0, 1, 10, 2, 20, 3, 30, 4, 40], calls);
    }

    [Fact]
    public void ThrowingActionIsLoggedAndTheRestOfItsBatchRunsOnceOnly()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        Dispatcher.RunOnMainThread(() => calls.Add("before"));
        Dispatcher.RunOnMainThread(() => throw new InvalidOperationException("action failed"));
        Dispatcher.RunOnMainThread(() => calls.Add("behind"));

        host.Step();
        // A second step would repeat "before" and "behind", or log the exception again, if the
        // failed batch had stayed in the queue.
        host.Step();

        Assert.Equal(["before", "behind"], calls);
        var exception = Assert.Single(host.Exceptions);
        Assert.IsType<InvalidOperationException>(exception.Exception);
        Assert.Equal("action failed", exception.Exception!.Message);
    }

    [Fact]
    public void DispatcherLivesOnAKeptObjectThatSurvivesSceneLoads()
    {
        using var host = new HeadlessHost();
        Scenes.Register("Other", _ => new SceneObject("Thing"));
        host.Step();

        Scenes.Load("Other");
        host.Step();
        // The action is queued after the scene load, so it proves that the surviving object still
        // runs work, not merely that it can be found.
        var ran = false;
        Dispatcher.RunOnMainThread(() => ran = true);
        host.Step();

        var holder = Objects.Find("Dispatcher");
        Assert.NotNull(holder);
        Assert.NotNull(holder.GetComponent<Dispatcher>());
        Assert.True(ran);
        Assert.True(Dispatcher.IsOnMainThread);
    }

    [Fact]
    public void DestroyedDispatcherAnswersFalseAndRunsNothingAnyMore()
    {
        using var host = new HeadlessHost();
        host.Step();
        var ran = false;

        Objects.Destroy(Objects.Find("Dispatcher"));
        host.Step();
        // Queueing after the destruction does not throw; the action is just not run, even over
        // three more steps.
        Dispatcher.RunOnMainThread(() => ran = true);
        host.Step(3);

        Assert.False(Dispatcher.IsOnMainThread);
        Assert.False(ran);
    }

    [Fact]
    public void NewEngineRunStartsWithACleanDispatcher()
    {
        var stale = false;
        using (var first = new HeadlessHost())
        {
            first.Step();
            Assert.True(Dispatcher.IsOnMainThread);
            // This action is still pending when the first host is disposed, and it must not leak
            // into the second run.
            Dispatcher.RunOnMainThread(() => stale = true);
        }

        using var second = new HeadlessHost();
        Assert.False(Dispatcher.IsOnMainThread);
        var ran = false;
        Dispatcher.RunOnMainThread(() => ran = true);
        second.Step();

        Assert.True(Dispatcher.IsOnMainThread);
        Assert.True(ran);
        Assert.False(stale);
        // One instance in the second run shows that the first run's dispatcher object was not
        // carried over beside the new one.
        Assert.Single(Objects.FindAll<Dispatcher>());
    }

    [Fact]
    public void RunOnMainThreadRefusesANullAction()
    {
        // No host is started, so the null check has to come before anything that needs a running
        // engine.
        Assert.Throws<ArgumentNullException>(() => Dispatcher.RunOnMainThread(null!));
    }

    [Fact]
    public void RunAsyncRunsOffTheCallingThreadWithItsState()
    {
        using var host = new HeadlessHost();
        host.Step();
        var caller = Environment.CurrentManagedThreadId;
        using var plain = new ManualResetEventSlim();
        using var withState = new ManualResetEventSlim();
        // Starting from the caller's id makes the inequality below fail if the action never stored
        // its own thread.
        int plainThread = caller;
        object? received = null;

        Dispatcher.RunAsync(() =>
        {
            plainThread = Environment.CurrentManagedThreadId;
            plain.Set();
        });
        Dispatcher.RunAsync(s =>
        {
            received = s;
            withState.Set();
        }, "state");

        // The actions store their results before setting the events, so a successful wait makes
        // those results readable here. The limit of 30 seconds turns a lost action into a failure
        // instead of a hang.
        Assert.True(plain.Wait(TimeSpan.FromSeconds(30)));
        Assert.True(withState.Wait(TimeSpan.FromSeconds(30)));
        Assert.NotEqual(caller, plainThread);
        Assert.Equal("state", received);
    }

    [Fact]
    public void ThrowingThreadPoolActionIsLoggedInsteadOfEndingTheProcess()
    {
        using var host = new HeadlessHost();

        Dispatcher.RunAsync(() => throw new InvalidOperationException("background"));

        // The exception is logged from another thread at an unknown moment, so the test polls for
        // it. No step is needed for it to reach the host.
        Assert.True(SpinWait.SpinUntil(() => host.Exceptions.Count > 0, TimeSpan.FromSeconds(30)));
        Assert.Equal("background", host.Exceptions[0].Exception!.Message);
    }

    /// <summary>
    /// Runs the body on a new thread and blocks until it ends, so the result is complete when it is
    /// read. The body must not throw: an exception that escapes a raw thread ends the process
    /// instead of reaching the caller.
    /// </summary>
    private static T OnOtherThread<T>(Func<T> body)
    {
        T result = default!;
        var thread = new Thread(() => result = body());
        thread.Start();
        thread.Join();
        return result;
    }
}
