/*
 * Checks how a race settles in three forms: value-less inputs, typed inputs with a typed result,
 * and typed inputs with a value-less result. The tests create the inputs, race them, settle them
 * in a chosen order and read the state or the recorded values. Callbacks run inside the settling
 * call, so nothing here waits.
 */
using Engine;

namespace Keelwork.Core.Tests.Promises;

public class PromiseRaceTests
{
    /// <summary>
    /// With no input there is nothing that could settle the race, whether the inputs come as
    /// arguments or as an empty list.
    /// </summary>
    [Fact]
    public void RaceOfNothingStaysPending()
    {
        Assert.Equal(PromiseState.Pending, Promise.Race().CurrentState);
        Assert.Equal(PromiseState.Pending, Promise.Race(new List<IPromise>()).CurrentState);
        Assert.Equal(PromiseState.Pending, Promise.Race<int>().CurrentState);
        Assert.Equal(PromiseState.Pending, Promise<int>.Race().CurrentState);
        Assert.Equal(PromiseState.Pending, Promise<int>.Race(new List<IPromise<int>>()).CurrentState);
    }

    [Fact]
    public void RaceOverAResolvedAndAPendingInputIsResolvedBeforeItReturns()
    {
        var pending = Promise.Create();
        // The pending input comes first, so the race has to look past it to find the settled one.
        Assert.Equal(PromiseState.Resolved, Promise.Race(pending, Promise.Resolved()).CurrentState);

        var typed = Promise<string>.Race(Promise<string>.Create(), Promise<string>.Resolved("ready"));
        string? value = null;
        // Done on an already resolved promise calls back at once, which is why value can be read
        // on the next line.
        typed.Done(v => value = v);
        Assert.Equal("ready", value);
    }

    [Fact]
    public void FirstSettlementWinsAndLaterOnesAreIgnoredWithoutALogLine()
    {
        using var log = Log.Capture();
        var slow = Promise<int>.Create();
        var fast = Promise<int>.Create();
        // The slow input is listed first but settles last, so the result shows that time of
        // settling decides and not position.
        var race = Promise<int>.Race(new List<IPromise<int>> { slow, fast });
        var values = new List<int>();
        race.Done(values.Add);
        // A rejection would show up as -1 in the list.
        race.Catch(_ => values.Add(-1));

        // This puts 2 into values; if the later Resolve(1) got through, the list would be [2, 1].
        fast.Resolve(2);
        slow.Resolve(1);
        Promise<int>.Create().Reject(new Exception());

        Assert.Equal([2], values);
        Assert.Empty(log.Messages);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("typed-to-plain")]
    [InlineData("typed")]
    public void FirstRejectionRejectsTheRace(string form)
    {
        var error = new Exception("first");
        IBasePromise race;
        Exception? seen = null;
        // Each branch rejects b before it resolves a, so a race that let the last settlement win
        // would end Resolved.
        if (form == "plain")
        {
            var a = Promise.Create();
            var b = Promise.Create();
            var r = Promise.Race(a, b);
            r.Catch(e => seen = e);
            b.Reject(error);
            a.Resolve();
            race = r;
        }
        else if (form == "typed-to-plain")
        {
            var a = Promise<bool>.Create();
            var b = Promise<bool>.Create();
            var r = Promise.Race(a, b);
            r.Catch(e => seen = e);
            b.Reject(error);
            a.Resolve(true);
            race = r;
        }
        else
        {
            var a = Promise<bool>.Create();
            var b = Promise<bool>.Create();
            var r = Promise<bool>.Race(a, b);
            r.Catch(e => seen = e);
            b.Reject(error);
            a.Resolve(true);
            race = r;
        }

        Assert.Equal(PromiseState.Rejected, race.CurrentState);
        Assert.Same(error, seen);
    }

    [Fact]
    public void TypedRaceIntoAValueLessPromiseResolvesWithTheFirst()
    {
        var a = Promise<long>.Create();
        var b = Promise<long>.Create();
        // The result carries no value: the 10 given to a only moves the race to Resolved.
        var race = Promise.Race(new List<IPromise<long>> { a, b });

        a.Resolve(10);

        Assert.Equal(PromiseState.Resolved, race.CurrentState);
    }
}
