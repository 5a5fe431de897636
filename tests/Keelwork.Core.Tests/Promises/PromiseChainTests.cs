/*
 * Checks promises linked by Then, where each link settles the next. One test runs a million links,
 * so the run must not use a stack frame per link; the others fix the order of callbacks along a
 * chain and what a throwing callback leaves behind. In the long chain PromiseProbe supplies the
 * plain or typed source, and the links behind it are handled as IPromise in both cases.
 */
namespace Keelwork.Core.Tests.Promises;

public class PromiseChainTests
{
    /// <summary>
    /// Deep enough that settling by nested calls, one level or more per link, would overflow the
    /// stack and end the whole test process.
    /// </summary>
    private const int Links = 1_000_000;

    // outcome of the source, and whether every link also has a Done behind its Then (so a link's run must wait
    // for the rest of the chain before it goes on).
    public static TheoryData<string, string, bool> LongChainTable => new()
    {
        { "plain", "resolve", false },
        { "plain", "resolve", true },
        { "plain", "reject", true },
        { "plain", "progress", false },
        { "typed", "resolve", true },
        { "typed", "reject", true },
        { "typed", "progress", false },
    };

    [Theory]
    [MemberData(nameof(LongChainTable))]
    public void AChainOfAMillionThenLinksSettlesEveryLink(string kind, string outcome, bool doneBehind)
    {
        var probe = PromiseProbe.Of(kind);
        var successes = 0;
        var errors = 0;
        var dones = 0;
        var reports = 0;
        // Both branches give an IPromise, so the loop below is the same for plain and typed
        // sources. This is the first link, which is why the loop starts at 1.
        var first = probe.Subject is Promise plain ? plain.Then(() => successes++, _ => errors++) : ((Promise<int>)probe.Subject).Then(_ => successes++, _ => errors++);
        var last = first;
        for (var i = 1; i < Links; i++)
        {
            var next = last.Then(() => successes++, _ => errors++);
            if (doneBehind)
            {
                // Attached after the Then on the same link, so its turn comes when the links
                // further down have settled.
                last.Done(() => dones++);
            }
            last = next;
        }
        last.Progress(_ => reports++);

        switch (outcome)
        {
            case "resolve":
                probe.Resolve();
                break;
            case "reject":
                probe.Reject(new InvalidOperationException("x"));
                break;
            default:
                probe.Report(0.5f);
                break;
        }

        Assert.Equal(outcome == "resolve" ? Links : 0, successes);
        // An error callback does not end the rejection: each link passes it on, so all the
        // handlers run and the last link is rejected too.
        Assert.Equal(outcome == "reject" ? Links : 0, errors);
        // The last link gets no Done, hence 999,999.
        Assert.Equal(doneBehind && outcome == "resolve" ? Links - 1 : 0, dones);
        Assert.Equal(outcome == "progress" ? 1 : 0, reports);
        Assert.Equal(
            outcome switch { "resolve" => PromiseState.Resolved, "reject" => PromiseState.Rejected, _ => PromiseState.Pending },
            last.CurrentState);
    }

    [Fact]
    public void ALinkWithCallbacksBehindItsThenRunsThemAfterTheRestOfTheChain()
    {
        // The order of nested calls: each Then's callback, depth first, then what was attached behind it.
        var source = Promise.Create();
        var calls = new List<string>();
        var a = source.Then(() => calls.Add("a"));
        source.Done(() => calls.Add("source done"));
        var b = a.Then(() => calls.Add("b"));
        a.Done(() => calls.Add("a done"));
        b.Then(() => calls.Add("c"));
        b.Done(() => calls.Add("b done"));
        source.Always(() => calls.Add("source always"));

        source.Resolve();

        Assert.Equal(["a", "b", "c", "b done", "a done", "source done", "source always"], calls);
    }

    [Fact]
    public void AThrowingCallbackDeepInAChainStopsTheRunAndLeavesTheRestPending()
    {
        var source = Promise.Create();
        var calls = new List<string>();
        var a = source.Then(() => calls.Add("a"));
        source.Done(() => calls.Add("source done"));
        var b = a.Then(() => throw new InvalidOperationException("deep"));
        var c = b.Then(() => calls.Add("c"));

        var thrown = Assert.Throws<InvalidOperationException>(source.Resolve);

        Assert.Equal("deep", thrown.Message);
        Assert.Equal(["a"], calls);
        // A link resolves after its callback has returned. The callback of a did, so a is
        // resolved; that of b threw, so b stays pending instead of becoming rejected, and c behind
        // it is not reached.
        Assert.Equal(PromiseState.Resolved, a.CurrentState);
        Assert.Equal(PromiseState.Pending, b.CurrentState);
        Assert.Equal(PromiseState.Pending, c.CurrentState);
        // The next run on this thread starts clean.
        var other = Promise.Create();
        var ran = false;
        other.Then(() => { }).Done(() => ran = true);
        other.Resolve();
        Assert.True(ran);
    }
}
