/*
 * Checks that All and Race treat an input of a foreign class like a native one. Mix wraps one
 * promise in such a class, pairs it with a native promise and returns the combined promise with
 * the actions that settle each input. The tests settle the foreign input first, then the native
 * one, and read the combined state and the reports.
 */
namespace Keelwork.Core.Tests.Promises;

// All and Race over a mix of the library's promises and promises of another class that implements the interfaces.
public class PromiseCombinatorInputTests
{
    public static TheoryData<string, string> Combinators => new()
    {
        { "All", "plain" },
        { "All", "typed" },
        { "Race", "plain" },
        { "Race", "typed" },
    };

    [Theory]
    [MemberData(nameof(Combinators))]
    public void InputOfAnotherPromiseClassCountsLikeTheLibrarysOwn(string combinator, string kind)
    {
        var mix = Mix(combinator, kind);

        mix.ResolveForeign();
        // One of two inputs is resolved: enough for Race, while All is at 0.5 and waits.
        Assert.Equal(combinator == "Race" ? PromiseState.Resolved : PromiseState.Pending, mix.Combined.CurrentState);
        mix.ResolveNative();

        Assert.Equal(PromiseState.Resolved, mix.Combined.CurrentState);
        // Mix gives the report list to All alone, so it stays empty for Race.
        Assert.Equal(combinator == "All" ? [0.5f, 1f] : [], mix.Reports);
    }

    [Theory]
    [MemberData(nameof(Combinators))]
    public void RejectionOfAnInputOfAnotherPromiseClassRejectsTheCombinedPromise(string combinator, string kind)
    {
        var mix = Mix(combinator, kind);
        var error = new InvalidOperationException("foreign");
        Exception? seen = null;
        mix.Combined.Catch(e => seen = e);

        mix.RejectForeign(error);
        // For Race this comes too late: the rejection has settled it first, and the state must not
        // change.
        mix.ResolveNative();

        Assert.Equal(PromiseState.Rejected, mix.Combined.CurrentState);
        Assert.Same(error, seen);
        // All still reports the input that resolved after the rejection.
        Assert.Equal(combinator == "All" ? [0.5f] : [], mix.Reports);
    }

    // A combined promise over one foreign and one native input, the ways to settle them, and All's reports.
    private static (IPromise Combined, Action ResolveForeign, Action ResolveNative, Action<Exception> RejectForeign, List<float> Reports)
        Mix(string combinator, string kind)
    {
        var reports = new List<float>();
        if (kind == "plain")
        {
            var foreign = Promise.Create();
            var native = Promise.Create();
            // The returned actions settle the promise inside the wrapper; the combinator sees that
            // input only through the interface.
            IPromise[] inputs = [new ForeignPromise(foreign), native];
            var combined = combinator == "All" ? Promise.All(inputs, reports.Add) : Promise.Race(inputs);
            return (combined, foreign.Resolve, native.Resolve, e => foreign.Reject(e), reports);
        }
        else
        {
            var foreign = Promise<int>.Create();
            var native = Promise<int>.Create();
            IPromise<int>[] inputs = [new ForeignPromise<int>(foreign), native];
            var combined = combinator == "All" ? Promise.All(inputs, reports.Add) : Promise.Race(inputs);
            // The values 1 and 2 play no part, since the combined promise is returned as a plain
            // IPromise.
            return (combined, () => foreign.Resolve(1), () => native.Resolve(2), e => foreign.Reject(e), reports);
        }
    }
}
