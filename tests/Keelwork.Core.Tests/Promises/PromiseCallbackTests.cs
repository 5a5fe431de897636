/*
 * Checks when the callbacks of a single promise run, in what order and with what values. A
 * callback attached while the promise is pending is kept until the promise settles or reports; one
 * attached afterwards runs inside the attaching call, if it fits the outcome. Some tests go
 * through PromiseProbe, which drives plain and typed promises by the same calls and records what
 * ran, while the others use the promise classes directly.
 */
namespace Keelwork.Core.Tests.Promises;

public class PromiseCallbackTests
{
    // kind, operation, outcome, calls when attached while pending (then settled), calls when attached after settling
    // (with progress 0.5 reported before settling in the second case).
    public static TheoryData<string, string, PromiseState, string, string> AttachTable => new()
    {
        { "plain", "Done", PromiseState.Resolved, "done", "done" },
        { "plain", "Done", PromiseState.Rejected, "", "" },
        { "plain", "Catch", PromiseState.Resolved, "", "" },
        { "plain", "Catch", PromiseState.Rejected, "catch:boom", "catch:boom" },
        { "plain", "Progress", PromiseState.Resolved, "", "progress:0.5" },
        { "plain", "Progress", PromiseState.Rejected, "", "" },
        { "plain", "Always", PromiseState.Resolved, "always", "always" },
        { "plain", "Always", PromiseState.Rejected, "always", "always" },
        { "typed", "Done", PromiseState.Resolved, "done:7", "done:7" },
        { "typed", "Done", PromiseState.Rejected, "", "" },
        { "typed", "Catch", PromiseState.Resolved, "", "" },
        { "typed", "Catch", PromiseState.Rejected, "catch:boom", "catch:boom" },
        { "typed", "Progress", PromiseState.Resolved, "", "progress:0.5" },
        { "typed", "Progress", PromiseState.Rejected, "", "" },
        { "typed", "Always", PromiseState.Resolved, "always:7", "always:7" },
        { "typed", "Always", PromiseState.Rejected, "always:0", "always:0" },
    };

    [Theory]
    [MemberData(nameof(AttachTable))]
    public void CallbackRunsOnlyForItsOutcomeBeforeOrAfterSettling(
        string kind, string operation, PromiseState outcome, string whenPending, string whenSettled)
    {
        var early = PromiseProbe.Of(kind);
        early.Attach(operation);
        // Attaching to a pending promise must not call anything, not even a Progress callback with
        // the current value.
        Assert.Empty(early.Calls);
        early.Settle(outcome);
        Assert.Equal(whenPending, string.Join(",", early.Calls));

        var late = PromiseProbe.Of(kind);
        // Reported before any callback is attached, so a later Progress callback can get 0.5 only
        // if the promise has stored it.
        late.Report(0.5f);
        late.Settle(outcome);
        late.Attach(operation);
        // Called inside the attaching call, or never.
        Assert.Equal(whenSettled, string.Join(",", late.Calls));
        // A second settle with the opposite outcome must leave the first in force, so the recorded
        // calls stay the same.
        late.Settle(PromiseState.Resolved == outcome ? PromiseState.Rejected : PromiseState.Resolved);
        Assert.Equal(whenSettled, string.Join(",", late.Calls));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("typed")]
    public void ProgressAttachedToResolvedPromiseWithoutReportsReceivesZero(string kind)
    {
        var probe = PromiseProbe.Of(kind);
        probe.Resolve();
        probe.Attach("Progress");
        Assert.Equal(["progress:0"], probe.Calls);
    }

    [Fact]
    public void DoneCallbacksRunInAttachOrderAndOneAttachedInsideRunsAtOnceNested()
    {
        var promise = Promise.Create();
        var calls = new List<string>();
        promise.Done(() => calls.Add("first"));
        promise.Done(() =>
        {
            calls.Add("second");
            // The promise is already resolved while its callbacks run, so this one is called
            // before Done returns: ahead of second-end and of the waiting third.
            promise.Done(() => calls.Add("nested"));
            calls.Add("second-end");
        });
        promise.Done(() => calls.Add("third"));

        promise.Resolve();

        Assert.Equal(["first", "second", "nested", "second-end", "third"], calls);
    }

    [Fact]
    public void CatchAttachedInsideAFailCallbackRunsAtOnceWithTheException()
    {
        var promise = Promise<string>.Create();
        var error = new TimeoutException("late");
        var calls = new List<string>();
        promise.Catch(_ =>
        {
            // The exception is stored before the callbacks run, so this nested Catch gets it at
            // once, before outer is recorded.
            promise.Catch(e => calls.Add("nested:" + e.Message));
            calls.Add("outer");
        });
        promise.Catch(e => calls.Add("after:" + e.Message));

        promise.Reject(error);

        Assert.Equal(["nested:late", "outer", "after:late"], calls);
    }

    [Fact]
    public void ProgressCallbackAttachedDuringAReportIsCalledInTheSameReport()
    {
        var promise = Promise.Create();
        var calls = new List<string>();
        promise.Progress(p =>
        {
            calls.Add("outer:" + p);
            // Outer has just added its entry, so the count is 1 in the first report and inner is
            // attached once.
            if (calls.Count == 1)
            {
                // The set of callbacks grows while the report is running, and inner still has to
                // get 0.25 from it.
                promise.Progress(q => calls.Add("inner:" + q));
            }
        });

        promise.ReportProgress(0.25f);

        Assert.Equal(["outer:0.25", "inner:0.25"], calls);
    }

    [Fact]
    public void ProgressValuesAreNotClamped()
    {
        var promise = Promise<int>.Create();
        var seen = new List<float>();
        promise.Progress(seen.Add);

        promise.ReportProgress(-3f);
        promise.ReportProgress(42f);

        Assert.Equal([-3f, 42f], seen);
    }

    [Fact]
    public void ThrowingCallbackPropagatesToTheSettlerAndStopsTheRestButTheStateStays()
    {
        var promise = Promise<int>.Create();
        var calls = new List<string>();
        promise.Done(_ => calls.Add("before"));
        promise.Done(_ => throw new InvalidOperationException("callback"));
        promise.Done(_ => calls.Add("behind"));

        // The callbacks run inside Resolve, so the exception leaves through it and the callback
        // behind is not reached.
        var thrown = Assert.Throws<InvalidOperationException>(() => promise.Resolve(3));

        Assert.Equal("callback", thrown.Message);
        Assert.Equal(["before"], calls);
        // The state and the value are set before the callbacks run, so the exception does not undo
        // them, and a callback attached later still gets 3.
        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        promise.Done(v => calls.Add("late:" + v));
        Assert.Equal(["before", "late:3"], calls);
    }

    [Fact]
    public void ThrowingCallbackCalledAtOnceReachesTheAttacher()
    {
        var promise = Promise.Create();
        promise.Resolve();

        // The promise is resolved already, so the callback runs inside Done and its exception goes
        // to the caller of Done, not to the code that resolved.
        Assert.Throws<InvalidOperationException>(() => promise.Done(() => throw new InvalidOperationException()));
    }

    [Fact]
    public void EmptyCallbacksAreSkippedInTheListAndWhenCalledAtOnce()
    {
        var promise = Promise.Create();
        var ran = false;
        // Null callbacks take two paths: here they are attached to a pending promise, and after
        // Resolve they would be called at once. Neither may throw or stop the callback that sets
        // ran.
        promise.Done(null!);
        promise.Always(null!);
        promise.Done(() => ran = true);

        promise.Resolve();
        promise.Done(null!);
        promise.Progress(null!);
        promise.Always(null!);

        Assert.True(ran);
    }

    // Typed promises of two value types, rejected: Always sees the type's default, at once and through the wrapper.
    [Fact]
    public void AlwaysOnRejectedTypedPromiseReceivesTheDefaultValue()
    {
        var seen = new List<object>();
        var flag = Promise<bool>.Create();
        var seconds = Promise<long>.Create();
        flag.Always(v => seen.Add(v));
        seconds.Always(v => seen.Add(v));

        flag.Reject(new Exception());
        seconds.Reject(new Exception());
        flag.Always(v => seen.Add(v));
        seconds.Always(v => seen.Add(v));

        // The first two entries come from the callbacks attached while pending, the last two from
        // those attached after the rejection.
        Assert.Equal([false, 0L, false, 0L], seen);
    }

    [Fact]
    public void CreatedPromiseIsPendingWithProgressZero()
    {
        var promise = Promise<string>.Create();
        Assert.Equal(PromiseState.Pending, promise.CurrentState);

        // A pending promise does not call a newly attached Progress callback, so it is resolved
        // first to make the stored progress readable.
        promise.Resolve("x");
        // Null tells a callback that did not run from one that received 0.
        float? progress = null;
        promise.Progress(p => progress = p);
        Assert.Equal(0f, progress);
    }

    [Fact]
    public void ResolvedAndRejectedFactoriesReturnSettledPromises()
    {
        var error = new Exception("no");
        Exception? caught = null;
        var value = 0;

        Promise.Rejected(error).Catch(e => caught = e);
        Promise<int>.Resolved(5).Done(v => value = v);

        Assert.Equal(PromiseState.Resolved, Promise.Resolved().CurrentState);
        Assert.Equal(PromiseState.Rejected, Promise<int>.Rejected(error).CurrentState);
        Assert.Same(error, caught);
        Assert.Equal(5, value);
    }
}
