/*
 * Drives the coroutine timer frame by frame with a fixed delta and checks when its promises
 * settle, what Cancel answers and how the wait table shrinks. Timed, next-frame and condition
 * waits run as routines that start in the timer's next run, not in the call that creates them.
 * Main-thread hops go through a separate queue that is drained after the OnUpdate event. The probe
 * and canceller components act from their own Update, which fixes where in a frame a promise
 * settles or is cancelled.
 */
using System.Runtime.CompilerServices;
using Engine;
using Keelwork.Core;
using TimerModule = Keelwork.CoroutineTimer.CoroutineTimer;
using Keelwork.Testing;

namespace Keelwork.Modules.Tests.Timing;

public sealed class CoroutineTimerTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly AppHost<HostApp> shared = new();
    private readonly TimerModule timer;

    public CoroutineTimerTests()
    {
        timer = new SceneObject("Timer").AddComponent<TimerModule>();
        // One frame passes before a test begins, so the waits are made on a timer that has already
        // been through a frame.
        host.Step(Dt);
    }

    public void Dispose() => shared.Dispose();

    private HeadlessHost host => shared.Host;

    private void Step(int frames = 1) => host.Step(frames, Dt);

    /// <summary>
    /// With 0.02 s frames a wait of 0.09 s needs five deltas (0.10 s), so it is still pending after
    /// 4 frames and done by 6, which leaves room for the frame it starts in. At time scale 0 a game
    /// wait is checked after 20 frames and stays pending, while a real-time wait finishes as usual.
    /// A wait of 0 s is still pending right after the call, with no frame run.
    /// </summary>
    public static TheoryData<string, float, float, int, int> Waits => new()
    {
        // kind, seconds, time scale, frames still pending, frames resolved by
        { "game", 0.09f, 1f, 4, 6 },
        { "game", 0.05f, 0f, 20, 20 },
        { "real", 0.09f, 1f, 4, 6 },
        { "real", 0.09f, 0f, 4, 6 },
        { "game", 0f, 1f, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void TimedWaitsCountGameOrRealTime(string kind, float seconds, float timeScale, int pendingAfter, int resolvedBy)
    {
        Time.TimeScale = timeScale;
        var wait = kind == "game" ? timer.WaitFor(seconds) : timer.WaitForUnscaled(seconds);

        Step(pendingAfter);
        Assert.Equal(PromiseState.Pending, wait.CurrentState);
        Step(resolvedBy - pendingAfter);

        var expected = timeScale == 0 && kind == "game" ? PromiseState.Pending : PromiseState.Resolved;
        Assert.Equal(expected, wait.CurrentState);
    }

    [Fact]
    public void NextFrameWaitResolvesAtTheEndOfTheFrameItStartsIn()
    {
        var probe = new SceneObject("Probe").AddComponent<FrameProbe>();
        Step();
        probe.Seen.Clear();

        probe.Watched = timer.WaitForNextFrame();
        Step();

        // Both callbacks of the frame still see the promise pending, yet it is resolved once the
        // step returns, so it settles after LateUpdate.
        Assert.Equal(["update Pending", "late Pending"], probe.Seen);
        Assert.Equal(PromiseState.Resolved, probe.Watched.CurrentState);
    }

    [Fact]
    public void ConditionIsTestedOncePerFrameFromTheTimersNextRun()
    {
        var calls = 0;
        var open = false;
        var wait = timer.WaitUntil(() =>
        {
            calls++;
            return open;
        });
        // Creating the wait does not call the condition; the first test comes with the timer's
        // next run.
        Assert.Equal(0, calls);

        Step(3);
        Assert.Equal(3, calls);
        open = true;
        Step();

        Assert.Equal(4, calls);
        Assert.Equal(PromiseState.Resolved, wait.CurrentState);
    }

    [Fact]
    public void ConditionAlreadyTrueResolvesInsideTheTimersNextRun()
    {
        var probe = new SceneObject("Probe").AddComponent<FrameProbe>();
        Step();
        probe.Seen.Clear();

        probe.Watched = timer.WaitUntil(() => true);
        Step();

        // The promise is already resolved when the probe's Update reads it, unlike a next-frame
        // wait, which settles after LateUpdate.
        Assert.Equal(["update Resolved", "late Resolved"], probe.Seen);
    }

    /// <summary>
    /// One value is reported per frame. For 0.05 s the fractions are 0, 0.02/0.05 = 0.4 and
    /// 0.04/0.05 = 0.8, then a closing 1. For 0.04 s the fraction reaches 1 by itself and the
    /// closing 1 follows, so 1 appears twice. A zero duration gives 0 and then 1.
    /// </summary>
    public static TheoryData<float, float[]> Evaluations => new()
    {
        { 0f, [0f, 1f] },
        { 0.05f, [0f, 0.4f, 0.8f, 1f] },
        { 0.04f, [0f, 0.5f, 1f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Evaluations))]
    public void EvaluationReportsRisingFractionsThenOneAndResolves(float duration, float[] expected)
    {
        var values = new List<float>();
        var evaluation = timer.Evaluate(duration, values.Add);

        // Stops one frame short: the promise resolves only in the frame that reports the closing
        // 1.
        Step(expected.Length - 1);
        Assert.Equal(PromiseState.Pending, evaluation.CurrentState);
        Step();

        Assert.Equal(expected.Length, values.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], values[i], 4);
        }
        Assert.Equal(PromiseState.Resolved, evaluation.CurrentState);
        Step(3);
        Assert.Equal(expected.Length, values.Count);
    }

    [Fact]
    public void EvaluationDoesNotAdvanceWhileTimeStands()
    {
        var values = new List<float>();
        Time.TimeScale = 0;

        var evaluation = timer.Evaluate(0.1f, values.Add);
        Step(10);

        Assert.All(values, v => Assert.Equal(0f, v));
        Assert.Equal(PromiseState.Pending, evaluation.CurrentState);
    }

    [Fact]
    public void CancelBeforeTheWaitStartedFindsNothingAndTheWaitStillResolves()
    {
        var wait = timer.WaitFor(0.03f);

        // No frame has run since the call, so the wait has no routine to cancel yet; the answer is
        // false and the wait goes on to resolve.
        Assert.False(timer.Cancel(wait));
        Step(4);

        Assert.Equal(PromiseState.Resolved, wait.CurrentState);
    }

    [Fact]
    public void CancelledWaitNeverSettles()
    {
        var wait = timer.WaitFor(0.05f);
        var settled = false;
        wait.Always(() => settled = true);
        // Lets the timer start the routine, without which Cancel would find nothing.
        Step();

        Assert.True(timer.Cancel(wait));
        Step(10);

        Assert.False(settled);
        // Cancelling neither resolves nor rejects: the promise stays pending and its Always
        // callback does not run. The entry is gone as well, so a second Cancel answers false.
        Assert.Equal(PromiseState.Pending, wait.CurrentState);
        Assert.False(timer.Cancel(wait));
    }

    [Fact]
    public void CancelOfAWaitDueThisFrameStillStopsIt()
    {
        // The first step starts the wait. One frame later 0.02 s have passed, short of 0.03; two
        // frames later it is 0.04 s and the wait is due.
        var wait = timer.WaitFor(0.03f);
        Step();
        var canceller = new SceneObject("Canceller").AddComponent<CancelOnUpdate>();
        canceller.Timer = timer;
        canceller.Target = wait;
        // Due in the second frame after its start: cancelled in that frame's Update.
        canceller.OnUpdateNumber = 2;

        Step(4);

        Assert.True(canceller.Result);
        Assert.Equal(PromiseState.Pending, wait.CurrentState);
    }

    [Fact]
    public void CancelFindsNoRoutineForAFinishedWaitOnlyOnce()
    {
        var finished = timer.WaitForNextFrame();
        Step();
        Assert.Equal(PromiseState.Resolved, finished.CurrentState);

        // A finished wait keeps its table entry, so the first Cancel answers true and removes it,
        // and the second finds none. The promise stays resolved throughout.
        Assert.True(timer.Cancel(finished));
        Assert.False(timer.Cancel(finished));
        Assert.Equal(PromiseState.Resolved, finished.CurrentState);
    }

    [Fact]
    public void WaitTableForgetsWaitsWhosePromisesWentBackToThePool()
    {
        var held = timer.WaitFor(0f);
        StartAndDrop(finished: 500, running: 1);
        Step(3);
        // The held wait, 500 finished ones and the running one: finishing alone does not remove an
        // entry.
        Assert.Equal(502, timer.WaitEntryCount);

        Collect();
        // The table is trimmed during a timer frame, so one has to run after the collection before
        // the count drops.
        Step();

        // Left: the finished wait still held (its answer must not change) and the running one, whose routine holds it.
        Assert.Equal(2, timer.WaitEntryCount);
        Assert.True(timer.Cancel(held));
        Assert.False(timer.Cancel(held));
        Assert.Equal(1, timer.WaitEntryCount);
    }

    /// <summary>
    /// Kept out of line so that no local or register of the calling test still refers to the
    /// dropped promises, which would keep them from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void StartAndDrop(int finished, int running)
    {
        for (var i = 0; i < finished; i++)
        {
            timer.WaitForNextFrame();
        }
        for (var i = 0; i < running; i++)
        {
            timer.WaitFor(1000f);
        }
    }

    private static void Collect()
    {
        // Two rounds, because an object with a finalizer survives the collection that finds it
        // unreachable; its memory and whatever it alone held can go only in a later one.
        for (var i = 0; i < 2; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    [Fact]
    public void CancelIgnoresPromisesTheTimerDidNotStart()
    {
        // A main-thread hop is served from the queue and has no entry in the wait table, so Cancel
        // refuses it like null or a foreign promise.
        var hop = timer.WaitForMainThread();
        Step();

        Assert.False(timer.Cancel(null));
        Assert.False(timer.Cancel(hop));
        Assert.False(timer.Cancel(Promise.Create()));
    }

    [Fact]
    public void MainThreadHopFromAWorkerResolvesOnTheMainThreadInALaterFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var resolvedOn = -1;
        // Reading Result blocks the main thread until the worker has queued the hop, so no frame
        // can run in between and the promise must still be pending.
        var hop = Task.Run(() =>
        {
            var promise = timer.WaitForMainThread();
            promise.Done(() => resolvedOn = Environment.CurrentManagedThreadId);
            return promise;
        }).Result;
        Assert.Equal(PromiseState.Pending, hop.CurrentState);

        Step();

        Assert.Equal(PromiseState.Resolved, hop.CurrentState);
        Assert.Equal(mainThread, resolvedOn);
    }

    [Fact]
    public void PerFrameEventIsRaisedBeforeTheQueuedActions()
    {
        var order = new List<string>();
        Action onUpdate = () => order.Add("update");
        timer.OnUpdate += onUpdate;
        timer.WaitForMainThread().Done(() => order.Add("queued"));

        Step();
        // Unsubscribed before the second step, which then shows that the queued action is not run
        // again.
        timer.OnUpdate -= onUpdate;
        Step();

        Assert.Equal(["update", "queued"], order);
    }

    [Fact]
    public void ThrowingPerFrameHandlerIsLoggedAndTheQueueStillDrains()
    {
        Action failing = () => throw new InvalidOperationException("update failure");
        timer.OnUpdate += failing;
        var hop = timer.WaitForMainThread();

        Step();
        timer.OnUpdate -= failing;

        Assert.Equal(PromiseState.Resolved, hop.CurrentState);
        // The handler's exception reaches the host's list instead of ending the timer's frame, so
        // the hop behind it still resolves.
        Assert.Contains(shared.TakeExceptions(), e => e.Message.Contains("update failure", StringComparison.Ordinal));
    }

    [Fact]
    public void ThrowingQueuedActionStopsTheDrainAndTheRestRunsNextFrame()
    {
        timer.WaitForMainThread().Done(() => throw new InvalidOperationException("queued failure"));
        var later = timer.WaitForMainThread();

        Step();
        // The exception leaves the drain loop at the first action; the second one remains queued
        // and is served in the next frame.
        Assert.Equal(PromiseState.Pending, later.CurrentState);
        Assert.Contains(shared.TakeExceptions(), e => e.Message.Contains("queued failure", StringComparison.Ordinal));
        Step();

        Assert.Equal(PromiseState.Resolved, later.CurrentState);
    }

    [Fact]
    public void WaitWithoutConditionOrCallbackIsLoggedAndStaysPending()
    {
        var condition = timer.WaitUntil(null!);
        var evaluation = timer.Evaluate(1, null!);
        var throwing = timer.WaitUntil(() => throw new InvalidOperationException("bad condition"));

        Step(3);

        // Three exceptions over three frames, one for each wait: a condition that throws ends its
        // routine and is not tested again. The promises stay pending rather than being rejected.
        Assert.Equal(3, shared.TakeExceptions().Count);
        Assert.Equal(PromiseState.Pending, condition.CurrentState);
        Assert.Equal(PromiseState.Pending, evaluation.CurrentState);
        Assert.Equal(PromiseState.Pending, throwing.CurrentState);
    }

    [Fact]
    public void UnloadedTimerLeavesItsWaitsPending()
    {
        var running = timer.WaitFor(0.05f);
        Step();
        // Queued after the last step, so Unload meets one wait with a running routine and one
        // action not yet drained, and settles neither.
        var queued = timer.WaitForMainThread();

        timer.Unload();
        Step(10);

        Assert.False(timer.IsAlive);
        Assert.Equal(PromiseState.Pending, running.CurrentState);
        Assert.Equal(PromiseState.Pending, queued.CurrentState);
    }
}
