using System.Runtime.CompilerServices;

namespace Keelwork.Core.Tests.Promises;

public class PromiseRecyclingTests
{
    // Result types private to this file, so their pools hold only what these tests put there.
    private sealed record PendingMarker;
    private sealed record SettledMarker(int N);
    private sealed record FirstMarker;
    private sealed record SecondMarker;
    private sealed record InitMarker;

    [Fact]
    public void DroppedPendingPromiseComesBackResetWithANewHigherId()
    {
        var stale = new List<string>();
        var (oldId, identity) = DropPending(stale);
        Collect();

        var again = Promise<PendingMarker>.Create();

        Assert.Same(identity.Target, again);
        Assert.True(again.Id > oldId, $"id {again.Id} should be above {oldId}");
        Assert.Equal(PromiseState.Pending, again.CurrentState);
        var fresh = new List<string>();
        again.Done(_ => fresh.Add("done"));
        again.Resolve(new PendingMarker());
        again.Progress(p => fresh.Add("progress:" + p));
        // The callbacks collected before the drop never run; progress starts again from 0.
        Assert.Empty(stale);
        Assert.Equal(["done", "progress:0"], fresh);
    }

    [Fact]
    public void DroppedSettledPromiseComesBackPendingWithDefaultResult()
    {
        var (oldId, identity) = DropSettled();
        Collect();

        var again = Promise<SettledMarker>.Create();

        Assert.Same(identity.Target, again);
        Assert.True(again.Id > oldId);
        SettledMarker? seen = new(-1);
        again.Always(v => seen = v);
        again.Reject(new Exception());
        Assert.Null(seen);
    }

    [Fact]
    public void DroppedValueLessPromiseGoesBackOntoTheSharedPool()
    {
        var (oldId, identity) = DropValueLess();
        Collect();

        // The shared pool holds other recycled promises too; take until ours turns up, keeping the others held.
        var taken = new List<Promise>();
        Promise? found = null;
        for (var i = 0; i < 100_000 && found == null; i++)
        {
            var next = Promise.Create();
            taken.Add(next);
            if (ReferenceEquals(identity.Target, next))
            {
                found = next;
            }
        }

        Assert.NotNull(found);
        Assert.True(found.Id > oldId);
        Assert.Equal(PromiseState.Pending, found.CurrentState);
        GC.KeepAlive(taken);
    }

    [Fact]
    public void ValueLessAndTypedPromisesTakeConsecutiveIdsFromOneCounter()
    {
        Collect();
        var first = Promise<FirstMarker>.Create();

        // Promises popped from the shared pool carry older ids; the first one above is newly constructed.
        var held = new List<Promise>();
        Promise valueLess;
        do
        {
            valueLess = Promise.Create();
            held.Add(valueLess);
        }
        while (valueLess.Id < first.Id);
        var second = Promise<SecondMarker>.Create();

        Assert.Equal(first.Id + 1, valueLess.Id);
        Assert.Equal(valueLess.Id + 1, second.Id);
        GC.KeepAlive(held);
    }

    [Fact]
    public void InitPushesEightNewPromisesThatCreateHandsOutLastFirst()
    {
        Collect();
        var before = Promise<InitMarker>.Create().Id;

        Promise.Init();
        var taken = Enumerable.Range(0, Promise.POOL_CAPACITY).Select(_ => Promise.Create()).ToArray();

        Assert.Equal(Enumerable.Range(before + 1, 8).Reverse(), taken.Select(p => p.Id));
        Assert.All(taken, p => Assert.Equal(PromiseState.Pending, p.CurrentState));
    }

    [Fact]
    public void PromisesRecycledFromChainsAndCombinatorsTakeNoOldPartIntoTheirNextUse()
    {
        DropPendingChains(32);
        Collect();

        // The promises taken now come off the pool, those let go above among them, in every role.
        for (var i = 0; i < 32; i++)
        {
            var a = Promise.Create();
            var b = Promise.Create();
            var reports = new List<float>();
            var all = Promise.All([a, b], reports.Add);
            var calls = new List<string>();
            var then = a.Then(() => calls.Add("success"), e => calls.Add("error:" + e.Message));

            b.Resolve();
            a.Reject(new Exception("a"));

            Assert.Equal([0.5f], reports);
            Assert.Equal(PromiseState.Rejected, all.CurrentState);
            Assert.Equal(["error:a"], calls);
            Assert.Equal(PromiseState.Rejected, then.CurrentState);
        }
    }

    // How the promise under test is made; true when only the combinator holds it.
    public static TheoryData<string, bool> SettledStepTable => new()
    {
        { "All", true },
        { "Race", true },
        { "typed Race", true },
        { "Then", false },
    };

    [Theory]
    [MemberData(nameof(SettledStepTable))]
    public void APromiseOnlyACombinatorHoldsGoesBackToThePoolOnceItsInputSettled(string kind, bool recycled)
    {
        Collect();
        // No collection in between, so only a release the library itself saw can put a promise back. Starting
        // the region may collect: its finalizers are waited for before anything is taken.
        Assert.True(GC.TryStartNoGCRegion(4_000_000));
        GC.WaitForPendingFinalizers();
        try
        {
            var input = Promise.Create();
            var typedInput = Promise<int>.Create();
            IBasePromise held = kind switch
            {
                "All" => Promise.All(input),
                "Race" => Promise.Race(input),
                "typed Race" => Promise<int>.Race(typedInput),
                _ => input.Then(),
            };
            var heldId = held.Id;
            input.Resolve();
            typedInput.Resolve(1);

            var now = Promise.NextId();
            var next = Promise.Create();

            Assert.Equal(PromiseState.Resolved, held.CurrentState);
            Assert.Equal(heldId, held.Id);
            if (recycled)
            {
                // The input's step went back on top of the pool, renumbered then, just before the id taken above.
                Assert.Equal(now - 1, next.Id);
            }
            else
            {
                Assert.NotSame(held, next);
            }
        }
        finally
        {
            GC.EndNoGCRegion();
        }
    }

    private static void Collect()
    {
        for (var i = 0; i < 2; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    // Each helper lets go of its promise on return; the long weak reference follows the promise through its
    // resurrection without holding it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (int Id, WeakReference Identity) DropPending(List<string> calls)
    {
        var promise = Promise<PendingMarker>.Create();
        promise.Done(_ => calls.Add("done"));
        promise.Always(_ => calls.Add("always"));
        promise.Progress(p => calls.Add("progress:" + p));
        promise.ReportProgress(0.7f);
        calls.Clear();
        return (promise.Id, new WeakReference(promise, trackResurrection: true));
    }

    // Sources left pending, so every promise of a Then, an All or a Race is let go of in the middle of its part.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropPendingChains(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var source = Promise.Create();
            var other = Promise.Create();
            source.Then(() => { }, _ => { });
            Promise.All([source, other], _ => { });
            Promise.Race(other, source);
            other.Resolve();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (int Id, WeakReference Identity) DropSettled()
    {
        var promise = Promise<SettledMarker>.Create();
        promise.Resolve(new SettledMarker(3));
        return (promise.Id, new WeakReference(promise, trackResurrection: true));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (int Id, WeakReference Identity) DropValueLess()
    {
        var promise = Promise.Create();
        promise.Resolve();
        return (promise.Id, new WeakReference(promise, trackResurrection: true));
    }
}
