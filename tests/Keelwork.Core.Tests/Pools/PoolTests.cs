/*
 * Checks the pools made by the static Pool class: which item a take gives, what a return does and
 * what disposal reaches. Each test builds a pool over the factory's Make method, drives it through
 * calls such as Take, WarmUp or ReturnAll, and compares the result with the factory's list of made
 * items. The registry of pools is static and so shared between tests, which is why it is emptied
 * around each one.
 */
using Engine;
using Keelwork.Core.Pooling;

namespace Keelwork.Core.Tests.Pools;

public sealed class PoolTests : IDisposable
{
    private readonly ItemFactory factory = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before each one. A pool left in the
    /// registry would shift the count and the index that the last test checks.
    /// </summary>
    public PoolTests() => Pool.DisposeAllPools();

    public void Dispose() => Pool.DisposeAllPools();

    [Fact]
    public void TakeFromAnEmptyPoolMakesExactlyOneActiveItem()
    {
        var pool = Pool.Create(factory.Make);

        var item = pool.Take<Item>();

        Assert.Same(factory.Made.Single(), item);
        Assert.True(item!.Active);
        Assert.Equal(1, item.Taken);
        Assert.Equal([item], pool.GetActiveItems<Item>());
    }

    [Fact]
    public void TheItemReturnedLastIsTakenFirst()
    {
        var pool = Pool.Create(factory.Make);
        var a = pool.Take<Item>()!;
        var b = pool.Take<Item>()!;

        a.ReturnToPool();
        b.ReturnToPool();

        Assert.Same(b, pool.Take());
        Assert.Same(a, pool.Take());
        Assert.Equal(2, factory.Made.Count);
    }

    [Fact]
    public void ReturnAllReturnsTheLastTakenFirst()
    {
        var pool = Pool.Create(factory.Make);
        pool.WarmUp(3);
        var taken = new[] { pool.Take<Item>()!, pool.Take<Item>()!, pool.Take<Item>()! };

        pool.ReturnAll();

        Assert.Empty(pool.GetActiveItems<Item>());
        Assert.All(taken, item => Assert.False(item.Active));
        // With x, y, z taken in that order, ReturnAll puts back z, y, x, and last in, first out
        // gives x, y, z again.
        Assert.Equal(taken, [pool.Take<Item>()!, pool.Take<Item>()!, pool.Take<Item>()!]);
    }

    [Fact]
    public void ASecondReturnIsIgnoredWithALogLineSoNoItemGoesToTwoUsers()
    {
        using var capture = Log.Capture();
        var pool = Pool.Create(factory.Make);
        var item = pool.Take<Item>()!;

        item.ReturnToPool();
        item.ReturnToPool();

        Assert.Single(capture.Lines(LogLevel.Error));
        Assert.Equal(2, item.Returned);
        Assert.Same(item, pool.Take());
        // The take before has used up the one idle entry, so this one has to make a new item. Had
        // the second return been stored, both takes would give the same item.
        Assert.NotSame(item, pool.Take());
    }

    [Fact]
    public void ASecondReturnThroughThePoolItselfIsIgnoredToo()
    {
        using var capture = Log.Capture();
        var pool = Pool.Create(factory.Make);
        var item = pool.Take<Item>()!;

        item.ReturnToPool();
        pool.Return(item);

        Assert.Single(capture.Lines(LogLevel.Error));
        Assert.Same(item, pool.Take());
        Assert.NotSame(item, pool.Take());
    }

    [Fact]
    public void WarmedUpItemsEnterThePoolWithoutALogLine()
    {
        using var capture = Log.Capture();
        var pool = Pool.Create(factory.Make);

        pool.WarmUp(2);

        Assert.Empty(capture.Entries);
        Assert.All(factory.Made, item => Assert.False(item.Active));
        Assert.Empty(pool.GetActiveItems<Item>());
    }

    [Fact]
    public void TakeAsAnotherTypeGivesNothingAndTheItemStaysHandedOut()
    {
        var pool = Pool.Create(factory.Make);

        // The empty pool makes and activates an Item, which is not an OtherItem, so the caller
        // gets null while the item stays active.
        Assert.Null(pool.Take<OtherItem>());
        Assert.True(factory.Made.Single().Active);
    }

    [Fact]
    public void ForEachActiveItemSeesTheItemsInOrderOfTaking()
    {
        var pool = Pool.Create(factory.Make);
        var a = pool.Take();
        var b = pool.Take();
        var seen = new List<IPooled>();

        pool.ForEachActiveItem(seen.Add);

        Assert.Equal([a, b], seen);
    }

    [Fact]
    public void DisposeAllPoolsDisposesTheIdleItemsOfEveryPoolAndEmptiesTheRegistry()
    {
        var otherFactory = new ItemFactory();
        var first = Pool.Create(factory.Make);
        var second = Pool.Create(otherFactory.Make);
        first.WarmUp(2);
        second.WarmUp(1);
        var handedOut = second.Take<Item>()!;
        // The first item of this pool, A, is now handed out, so this makes B, the idle one.
        // Disposal must reach B, at Made[1], and leave A alone.
        second.WarmUp(1);

        Assert.Equal(2, Pool.PoolsCount);
        Assert.Same(second, Pool.GetPool(1));
        Pool.DisposeAllPools();

        Assert.Equal(0, Pool.PoolsCount);
        Assert.All(factory.Made, item => Assert.Equal(1, item.Disposed));
        Assert.Equal(0, handedOut.Disposed);
        Assert.Equal(1, otherFactory.Made[1].Disposed);
    }

    private sealed class OtherItem : BasePooled
    {
        public override void Dispose()
        {
        }
    }
}
