/*
 * Checks calls that a promise must refuse: settling it twice, reporting progress after it settled,
 * and rejecting it with null. A refused call does not throw; it writes one error line and leaves
 * state, value and callbacks as they were. The table-driven tests capture the log, build a probe
 * for either class, attach recorders before acting, and then compare log lines, state and recorded
 * calls. The others use a promise directly.
 */
using Engine;

namespace Keelwork.Core.Tests.Promises;

public class PromiseSettlingTests
{
    // kind, first outcome, second outcome, the error line of the second attempt.
    public static TheoryData<string, PromiseState, PromiseState, string> SecondSettleTable => new()
    {
        { "plain", PromiseState.Resolved, PromiseState.Resolved, "Trying to relolve promise with state: Resolved" },
        { "plain", PromiseState.Resolved, PromiseState.Rejected, "Trying to reject promise with state: Resolved" },
        { "plain", PromiseState.Rejected, PromiseState.Resolved, "Trying to relolve promise with state: Rejected" },
        { "plain", PromiseState.Rejected, PromiseState.Rejected, "Trying to reject promise with state: Rejected" },
        { "typed", PromiseState.Resolved, PromiseState.Resolved, "Trying to relolve promise with state: Resolved" },
        { "typed", PromiseState.Resolved, PromiseState.Rejected, "Trying to reject promise with state: Resolved" },
        { "typed", PromiseState.Rejected, PromiseState.Resolved, "Trying to relolve promise with state: Rejected" },
        { "typed", PromiseState.Rejected, PromiseState.Rejected, "Trying to reject promise with state: Rejected" },
    };

    [Theory]
    [MemberData(nameof(SecondSettleTable))]
    public void SettlingASettledPromiseLogsAnErrorAndChangesNothing(
        string kind, PromiseState first, PromiseState second, string line)
    {
        using var log = Log.Capture();
        var probe = PromiseProbe.Of(kind);
        // Both recorders are attached so that a second outcome of either kind would show. After
        // Resolved then Rejected, a leak would add "catch:boom" behind "done".
        probe.Attach("Done");
        probe.Attach("Catch");
        probe.Settle(first);
        // Calls is a live list, so a copy is needed; otherwise the last assertion would compare
        // the list with itself.
        var callsAfterFirst = probe.Calls.ToArray();

        probe.Settle(second);

        // Exactly one line is expected, which also proves that the first settlement logged no
        // error.
        Assert.Equal([line], log.Lines(LogLevel.Error));
        Assert.Equal(first, probe.State);
        Assert.Equal(callsAfterFirst, probe.Calls);
    }

    [Fact]
    public void ResolveTwiceKeepsTheFirstValue()
    {
        using var log = Log.Capture();
        var promise = Promise<string>.Create();
        promise.Resolve("first");
        promise.Resolve("second");

        string? seen = null;
        // Attached only after both attempts, so the value seen is the one the promise stored and
        // not one passed on during a call.
        promise.Done(v => seen = v);

        Assert.Equal("first", seen);
    }

    [Fact]
    public void RejectTwiceKeepsTheFirstException()
    {
        using var log = Log.Capture();
        var promise = Promise.Create();
        var first = new Exception("first");
        promise.Reject(first);
        promise.Reject(new Exception("second"));

        Exception? seen = null;
        // The late Catch is called at once with the stored exception, which must be the very same
        // instance.
        promise.Catch(e => seen = e);

        Assert.Same(first, seen);
    }

    // The two classes word the line differently: with and without the colon.
    [Theory]
    [InlineData("plain", PromiseState.Resolved, "Trying to report progress on promise with state: Resolved")]
    [InlineData("plain", PromiseState.Rejected, "Trying to report progress on promise with state: Rejected")]
    [InlineData("typed", PromiseState.Resolved, "Trying to report progress on promise with state Resolved")]
    [InlineData("typed", PromiseState.Rejected, "Trying to report progress on promise with state Rejected")]
    public void ProgressOnASettledPromiseIsLoggedAndReachesNoCallback(string kind, PromiseState outcome, string line)
    {
        using var log = Log.Capture();
        var probe = PromiseProbe.Of(kind);
        probe.Attach("Progress");
        // Reported while pending, so 0.3 is both passed to the callback and kept as the stored
        // progress.
        probe.Report(0.3f);
        probe.Settle(outcome);

        // This report must be logged but neither passed on nor stored.
        probe.Report(0.9f);

        Assert.Equal([line], log.Lines(LogLevel.Error));
        Assert.Equal(["progress:0.3"], probe.Calls);
        // A late Progress callback is checked for the resolved outcome only; this test says
        // nothing about one attached to a rejected promise.
        if (outcome == PromiseState.Resolved)
        {
            // The stored progress is still the last one reported while pending.
            probe.Attach("Progress");
            // The first entry is the live report, the second is the stored value given to the late
            // callback. Had the refused report been stored, the second would read "progress:0.9".
            Assert.Equal(["progress:0.3", "progress:0.3"], probe.Calls);
        }
    }

    [Fact]
    public void SettlingDoesNotReportProgress()
    {
        var promise = Promise.Create();
        var reports = 0;
        // Attaching to a fresh promise does not call back either, so a count of 1 could only come
        // from Resolve.
        promise.Progress(_ => reports++);

        promise.Resolve();

        Assert.Equal(0, reports);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("typed")]
    public void RejectWithoutAnExceptionIsLoggedAndLeavesThePromisePending(string kind)
    {
        using var log = Log.Capture();
        var probe = PromiseProbe.Of(kind);
        probe.Attach("Catch");
        probe.Attach("Done");

        // The "!" only silences the compiler; Reject really receives null.
        probe.Reject(null!);

        Assert.Equal(["Trying to reject promise without an exception"], log.Lines(LogLevel.Error));
        Assert.Equal(PromiseState.Pending, probe.State);
        Assert.Empty(probe.Calls);
        // Still the producer's to settle, with every callback it collected.
        probe.Resolve();
        Assert.Equal(PromiseState.Resolved, probe.State);
        // A single "done" entry shows that the Catch recorder stayed silent and the Done recorder
        // survived the refused call. For the typed class the entry is "done:7".
        Assert.Equal([kind == "plain" ? "done" : "done:" + PromiseProbe.Value], probe.Calls);
    }
}
