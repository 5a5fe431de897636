/*
 * Checks when a promise settles if it is asked to do so on the main thread. A settle call with the
 * flag, made on another thread or before the first frame, waits for the host's next Step. On the
 * main thread after the first frame it takes effect at once, while ResolveOnMainThread waits for
 * the next step even then. HeadlessHost plays the frames, and the thread that runs the test is its
 * main thread.
 */
using Engine;

namespace Keelwork.Core.Tests.Promises;

public class PromiseMainThreadTests
{
    // Each case settles with the main-thread flag (or ResolveOnMainThread) and names the state it ends in.
    public static TheoryData<string, PromiseState> OffThreadSettles => new()
    {
        { "typed-resolve", PromiseState.Resolved },
        { "typed-reject", PromiseState.Rejected },
        { "plain-reject", PromiseState.Rejected },
        { "plain-resolve-on-main-thread", PromiseState.Resolved },
    };

    [Theory]
    [MemberData(nameof(OffThreadSettles))]
    public void SettlingFromAnotherThreadWaitsForTheNextStepAndRunsCallbacksOnTheMainThread(
        string form, PromiseState outcome)
    {
        using var host = new HeadlessHost();
        // The first frame is over after this step, so a settle that stays pending below does so
        // because of its thread, not because no frame has run.
        host.Step();
        var mainThread = Environment.CurrentManagedThreadId;
        var (promise, settle, callbackThread) = Make(form);

        var worker = new Thread(settle);
        worker.Start();
        // Join waits until the settle call has returned, so the pending state seen next means that
        // the call was queued, not that it is still to come.
        worker.Join();

        Assert.Equal(PromiseState.Pending, promise.CurrentState);
        host.Step();
        Assert.Equal(outcome, promise.CurrentState);
        Assert.Equal(mainThread, callbackThread());
        host.AssertNoExceptions();
    }

    [Fact]
    public void TypedResolveFromAnotherThreadDeliversItsValue()
    {
        using var host = new HeadlessHost();
        host.Step();
        var promise = Promise<string>.Create();
        string? value = null;
        promise.Done(v => value = v);

        var worker = new Thread(() => promise.Resolve("answer", true));
        worker.Start();
        worker.Join();
        host.Step();

        Assert.Equal("answer", value);
    }

    [Fact]
    public void QueuedResolveOfAPromiseSettledMeanwhileLogsInstead()
    {
        using var host = new HeadlessHost();
        host.Step();
        var promise = Promise<int>.Create();
        var worker = new Thread(() => promise.Resolve(1, true));
        worker.Start();
        worker.Join();

        // This settles at once with 2, ahead of the queued 1. In the next step the queued call
        // finds the promise resolved, logs one error and leaves the value at 2.
        promise.Resolve(2);
        host.Step();

        // The line is compared in full, so a change to the library's message has to be made here
        // as well.
        Assert.Equal(["Trying to relolve promise with state: Resolved"], host.Log.Lines(LogLevel.Error));
        var value = 0;
        promise.Done(v => value = v);
        Assert.Equal(2, value);
    }

    [Fact]
    public void ResolveOnMainThreadCalledOnTheMainThreadSettlesInTheNextStep()
    {
        using var host = new HeadlessHost();
        host.Step();
        var promise = Promise.Create();

        promise.ResolveOnMainThread();

        Assert.Equal(PromiseState.Pending, promise.CurrentState);
        host.Step();
        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
    }

    [Fact]
    public void FlaggedSettleOnTheMainThreadAfterTheFirstFrameHappensAtOnce()
    {
        using var host = new HeadlessHost();
        host.Step();
        var promise = Promise<bool>.Create();

        // The first argument is the value, the second the main-thread flag.
        promise.Resolve(true, true);

        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
    }

    [Fact]
    public void FlaggedSettleOnTheMainThreadBeforeTheFirstFrameWaitsForIt()
    {
        using var host = new HeadlessHost();
        var resolved = Promise<bool>.Create();
        var rejected = Promise.Create();

        // No step has been made yet, so both calls are queued although they come from the main
        // thread.
        resolved.Resolve(true, true);
        rejected.Reject(new Exception(), true);

        Assert.Equal(PromiseState.Pending, resolved.CurrentState);
        Assert.Equal(PromiseState.Pending, rejected.CurrentState);
        host.Step();
        Assert.Equal(PromiseState.Resolved, resolved.CurrentState);
        Assert.Equal(PromiseState.Rejected, rejected.CurrentState);
    }

    private static (IBasePromise Promise, ThreadStart Settle, Func<int> CallbackThread) Make(string form)
    {
        // No managed thread has the id -1, so this value shows that the callback has not run.
        var thread = -1;
        void Mark() => thread = Environment.CurrentManagedThreadId;
        switch (form)
        {
            case "typed-resolve":
            {
                var promise = Promise<int>.Create();
                promise.Done(_ => Mark());
                // The thread is read through a function because the callback sets the variable
                // only later, when the promise settles in a step.
                return (promise, () => promise.Resolve(1, true), () => thread);
            }
            case "typed-reject":
            {
                var promise = Promise<int>.Create();
                promise.Catch(_ => Mark());
                return (promise, () => promise.Reject(new Exception(), true), () => thread);
            }
            case "plain-reject":
            {
                var promise = Promise.Create();
                promise.Catch(_ => Mark());
                return (promise, () => promise.Reject(new Exception(), true), () => thread);
            }
            // Covers plain-resolve-on-main-thread, which passes no flag: the method itself does
            // the queuing.
            default:
            {
                var promise = Promise.Create();
                promise.Done(Mark);
                return (promise, promise.ResolveOnMainThread, () => thread);
            }
        }
    }
}
