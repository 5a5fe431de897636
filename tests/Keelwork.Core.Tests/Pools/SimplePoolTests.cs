/*
 * Checks SimplePool, the typed pool that is created directly with new and raises an event for an
 * item that comes back. The tests follow that event and the factory's list to see which items
 * move, in what order, and what happens on a repeated return or a take of the wrong type.
 */
using Engine;
using Keelwork.Core.Pooling;

namespace Keelwork.Core.Tests.Pools;

public class SimplePoolTests
{
    private readonly ItemFactory factory = new();

    [Fact]
    public void WarmUpRaisesTheReturnEventOncePerNewItem()
    {
        var pool = new SimplePool<Item>(factory.Make);
        var returned = new List<Item>();
        // Warming up raises the return event for each new item, so the handler must be attached
        // first to see all three.
        pool.OnItemReturnedToPool += returned.Add;

        pool.WarmUp(3);

        Assert.Equal(factory.Made, returned);
        Assert.All(factory.Made, item => Assert.False(item.Active));
    }

    [Fact]
    public void TheItemReturnedLastIsTakenFirst()
    {
        var pool = new SimplePool<Item>(factory.Make);
        var a = pool.Take();
        var b = pool.Take();

        a.ReturnToPool();
        b.ReturnToPool();

        Assert.Same(b, pool.Take());
        Assert.Same(a, pool.Take());
        Assert.True(a.Active && b.Active);
    }

    [Fact]
    public void ReturnAllReturnsTheLastTakenFirst()
    {
        var pool = new SimplePool<Item>(factory.Make);
        var taken = new[] { pool.Take(), pool.Take(), pool.Take() };
        var returned = new List<Item>();
        // Attached after the takes, so the list holds just what ReturnAll gives back: C, B, A for
        // items taken as A, B, C.
        pool.OnItemReturnedToPool += returned.Add;

        pool.ReturnAll();

        Assert.Equal(taken.Reverse(), returned);
    }

    [Fact]
    public void ASecondReturnIsIgnoredWithALogLineAndRaisesNoEvent()
    {
        using var capture = Log.Capture();
        var pool = new SimplePool<Item>(factory.Make);
        var item = pool.Take();
        var events = 0;
        pool.OnItemReturnedToPool += _ => events++;

        item.ReturnToPool();
        item.ReturnToPool();

        Assert.Equal(1, events);
        Assert.Single(capture.Lines(LogLevel.Error));
        Assert.Same(item, pool.Take());
        Assert.NotSame(item, pool.Take());
    }

    [Fact]
    public void TakeAsAnotherTypeFailsAndLosesNothing()
    {
        var pool = new SimplePool<Item>(factory.Make);
        pool.WarmUp(1);

        Assert.Throws<InvalidCastException>(() => pool.Take<OtherItem>());

        // Made.Single() is evaluated before the take beside it, so it also proves that the failed
        // take made no second item.
        Assert.Same(factory.Made.Single(), pool.Take());
    }

    [Fact]
    public void UnsubscribedHandlersAreNotCalled()
    {
        var pool = new SimplePool<Item>(factory.Make);
        var calls = 0;
        // A named function, so that the subscription and the removal refer to equal delegates; two
        // separate lambdas would not match.
        void Handler(Item _) => calls++;
        pool.OnItemReturnedToPool += Handler;
        pool.OnItemReturnedToPool -= Handler;

        pool.WarmUp(1);

        Assert.Equal(0, calls);
    }

    private sealed class OtherItem : BasePooled
    {
        public override void Dispose()
        {
        }
    }
}
