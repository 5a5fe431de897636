/*
 * Checks how the promise returned by Then follows its source: progress is passed on, the matching
 * callback runs, and only then does the returned promise settle the same way. Some tests call Then
 * on a pending source and settle it afterwards, others on a settled one, where all of this happens
 * before Then returns. One shared list of calls proves the order.
 */
namespace Keelwork.Core.Tests.Promises;

public class PromiseThenTests
{
    [Fact]
    public void ThenPassesProgressOnAndResolvesAfterOnSuccessRan()
    {
        var source = Promise<int>.Create();
        var calls = new List<string>();
        var next = source.Then(v => calls.Add("success:" + v));
        // Attached to the returned promise and not to the source, so these entries can only arrive
        // through Then.
        next.Progress(p => calls.Add("progress:" + p));
        next.Done(() => calls.Add("next"));

        source.ReportProgress(0.5f);
        source.Resolve(4);

        // "success:4" before "next" proves that the callback finished before the returned promise
        // resolved.
        Assert.Equal(["progress:0.5", "success:4", "next"], calls);
    }

    [Fact]
    public void ThenRejectsWithTheSameExceptionAfterOnErrorRan()
    {
        var source = Promise.Create();
        var error = new InvalidOperationException("x");
        var calls = new List<string>();
        var next = source.Then(() => calls.Add("success"), e => calls.Add("error:" + e.Message));
        Exception? passed = null;
        next.Catch(e => passed = e);

        source.Reject(error);

        Assert.Equal(["error:x"], calls);
        // The exception is passed on as the same instance, not wrapped or copied.
        Assert.Same(error, passed);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("typed")]
    public void ThenOnARejectedPromiseReturnsAnAlreadyRejectedPromiseAfterOnErrorRan(string kind)
    {
        var error = new Exception("gone");
        var calls = new List<string>();
        IPromise next;
        if (kind == "plain")
        {
            var source = Promise.Create();
            source.Reject(error);
            next = source.Then(() => calls.Add("success"), e => calls.Add("error"));
        }
        else
        {
            var source = Promise<bool>.Create();
            source.Reject(error);
            next = source.Then(_ => calls.Add("success"), e => calls.Add("error"));
        }

        // Nothing else has been attached or settled since Then, so onError must have run within
        // that call.
        Assert.Equal(["error"], calls);
        Assert.Equal(PromiseState.Rejected, next.CurrentState);
        Exception? passed = null;
        next.Catch(e => passed = e);
        Assert.Same(error, passed);
    }

    [Fact]
    public void ThenOnAResolvedPromiseGivesTheLastProgressBeforeResolving()
    {
        var source = Promise<string>.Create();
        // Reported before resolving, because a settled promise refuses progress. The 0.8 is kept
        // by the source and handed on to the promise Then returns.
        source.ReportProgress(0.8f);
        source.Resolve("v");
        var calls = new List<string>();

        var next = source.Then(v => calls.Add("success:" + v));
        next.Progress(p => calls.Add("progress:" + p));

        Assert.Equal(PromiseState.Resolved, next.CurrentState);
        // The progress entry comes second only because its callback is attached after Then
        // returned, by which time onSuccess had run.
        Assert.Equal(["success:v", "progress:0.8"], calls);
    }

    [Fact]
    public void ThenWithoutCallbacksJustFollowsTheSource()
    {
        var source = Promise.Create();
        var next = source.Then();

        source.Resolve();

        Assert.Equal(PromiseState.Resolved, next.CurrentState);
    }

    [Fact]
    public void ThrowingOnSuccessLeavesThePromiseOfThenPending()
    {
        var source = Promise.Create();
        var next = source.Then(() => throw new InvalidOperationException());

        // The exception travels out of the source's own Resolve, so whoever settles a promise
        // meets the errors of its callbacks.
        Assert.Throws<InvalidOperationException>(source.Resolve);
        // The source is already Resolved despite the throw, while the returned promise gets
        // neither a result nor a rejection.
        Assert.Equal(PromiseState.Resolved, source.CurrentState);
        Assert.Equal(PromiseState.Pending, next.CurrentState);
    }

    [Fact]
    public void ThenIsNotWaitingForWhatOnSuccessStarts()
    {
        var source = Promise.Create();
        var started = Promise.Create();
        // The started promise is never settled, so a Then that waited for it would leave next
        // Pending.
        var next = source.Then(() => started.Done(() => { }));

        source.Resolve();

        Assert.Equal(PromiseState.Pending, started.CurrentState);
        Assert.Equal(PromiseState.Resolved, next.CurrentState);
    }
}
