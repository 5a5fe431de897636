namespace Keelwork.Core.Tests.Pools;

/// <summary>Makes items named A, B, C, ... and keeps every one it made.</summary>
public sealed class ItemFactory
{
    public List<Item> Made { get; } = [];

    public Item Make()
    {
        var item = new Item(((char)('A' + Made.Count)).ToString());
        Made.Add(item);
        return item;
    }
}
