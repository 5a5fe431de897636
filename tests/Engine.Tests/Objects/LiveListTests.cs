/*
 * Checks how LiveList handles the holes that removals leave: adding closes them, so storage stays
 * bounded and the remaining items keep their order.
 */
namespace Engine.Tests;

public sealed class LiveListTests
{
    [Fact]
    public void ItemsComingAndGoingWithoutAReaderKeepTheListItsSize()
    {
        var list = new LiveList<object>();
        var items = Enumerable.Range(0, 40).Select(_ => new object()).ToArray();
        foreach (var item in items)
        {
            list.Add(item);
        }
        for (var round = 0; round < 1_000; round++)
        {
            var item = items[round % items.Length];
            list.Remove(item);
            list.Add(item);
        }

        // Forty items may take 40 to 80 slots; without closing holes, 1,000 rounds would have left
        // 1,040.
        Assert.InRange(list.StoredCount, items.Length, 2 * items.Length);
        Assert.Equal(items.Length, list.Count);
        Assert.Equal(items.ToHashSet(), list.ToHashSet());
    }

    [Fact]
    public void ClosingTheHolesOnAnAddKeepsTheOrderOfTheRest()
    {
        var list = new LiveList<string>();
        var names = Enumerable.Range(0, 64).Select(i => "item " + i).ToArray();
        foreach (var name in names)
        {
            list.Add(name);
        }
        for (var i = 0; i < names.Length; i += 2)
        {
            list.Remove(names[i]);
        }
        list.Add("new");

        Assert.Equal(names.Where((_, i) => i % 2 == 1).Append("new"), list.ToArray());
        // Removing 32 of 64 names leaves 32, and the new one makes 33, so no hole is left.
        Assert.Equal(33, list.StoredCount);
    }
}
