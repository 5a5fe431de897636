/*
 * Checks Promise.All, which joins plain or typed promises into one that resolves when all inputs
 * have resolved and rejects on the first rejection. The tests settle the inputs by hand and watch
 * the combined promise's state, its callbacks and the progress reports. A report is the number of
 * resolved inputs divided by the number of inputs.
 */
namespace Keelwork.Core.Tests.Promises;

public class PromiseAllTests
{
    [Fact]
    public void AllOfNothingIsResolvedAtOnce()
    {
        Assert.Equal(PromiseState.Resolved, Promise.All().CurrentState);
        Assert.Equal(PromiseState.Resolved, Promise.All(new List<IPromise>(), _ => { }).CurrentState);
        Assert.Equal(PromiseState.Resolved, Promise.All<int>().CurrentState);
        Assert.Equal(PromiseState.Resolved, Promise.All(Enumerable.Empty<IPromise<int>>()).CurrentState);
    }

    [Fact]
    public void AllReportsEachQuarterAndResolvesRightAfterTheLastReport()
    {
        var inputs = Enumerable.Range(0, 4).Select(_ => Promise.Create()).ToArray();
        var calls = new List<string>();
        IPromise? all = null;
        // The callback reads the variable that All's result is assigned to. This works because the
        // inputs are still pending, so no report comes before the assignment.
        all = Promise.All(inputs, p => calls.Add("progress:" + p + ":" + all!.CurrentState));
        all.Done(() => calls.Add("done"));

        // Out of input order: progress counts resolutions, not positions.
        inputs[2].Resolve();
        inputs[0].Resolve();
        inputs[3].Resolve();
        Assert.Equal(PromiseState.Pending, all.CurrentState);
        inputs[1].Resolve();

        // The report of 1 arrives while the combined promise is still pending; its Done callback
        // runs after it.
        Assert.Equal(
            ["progress:0.25:Pending", "progress:0.5:Pending", "progress:0.75:Pending", "progress:1:Pending", "done"],
            calls);
    }

    [Fact]
    public void FirstRejectionRejectsAllAtOnceAndLaterResolutionsStillReportProgress()
    {
        var inputs = Enumerable.Range(0, 4).Select(_ => Promise<int>.Create()).ToArray();
        var reports = new List<float>();
        var all = Promise.All(inputs, reports.Add);
        var errors = new List<Exception>();
        all.Catch(errors.Add);
        var third = new Exception("third");

        inputs[0].Resolve(1);
        inputs[1].Resolve(2);
        inputs[2].Reject(third);
        Assert.Equal(PromiseState.Rejected, all.CurrentState);

        inputs[3].Resolve(4);

        // The rejection adds no report, so the last resolution is the third of four inputs and
        // gives 3 / 4 = 0.75, although the combined promise is already rejected.
        Assert.Equal([0.25f, 0.5f, 0.75f], reports);
        Assert.Equal([third], errors);
        Assert.Equal(PromiseState.Rejected, all.CurrentState);
    }

    [Fact]
    public void LaterRejectionsAreIgnoredWithoutALogLine()
    {
        using var log = Engine.Log.Capture();
        var a = Promise.Create();
        var b = Promise.Create();
        var first = new Exception("a");
        var all = Promise.All(a, b);
        Exception? seen = null;
        all.Catch(e => seen = e);

        a.Reject(first);
        b.Reject(new Exception("b"));

        Assert.Same(first, seen);
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void AllOverSettledInputsIsSettledBeforeItReturns()
    {
        Assert.Equal(PromiseState.Resolved, Promise.All(Promise.Resolved(), Promise.Resolved()).CurrentState);
        Assert.Equal(PromiseState.Resolved, Promise.All(Promise<int>.Resolved(1), Promise<int>.Resolved(2)).CurrentState);
        Assert.Equal(PromiseState.Rejected, Promise.All(Promise.Resolved(), Promise.Rejected(new Exception())).CurrentState);
    }

    [Fact]
    public void AllReadsALazySequenceOnce()
    {
        var enumerations = 0;
        var input = Promise.Create();
        IEnumerable<IPromise> Inputs()
        {
            // The body of an iterator starts to run when it is enumerated, so this counts
            // enumerations and not calls of Inputs. Counting the inputs first and attaching to
            // them in a second pass would give 2.
            enumerations++;
            yield return input;
        }

        var all = Promise.All(Inputs());
        input.Resolve();

        Assert.Equal(1, enumerations);
        Assert.Equal(PromiseState.Resolved, all.CurrentState);
    }
}
