namespace Keelwork.Core;

/// <summary>A promise whose settling run waits below a relayed one: where its entries go on.</summary>
internal readonly struct PromiseFrame(Promise promise, int index)
{
    public readonly Promise Promise = promise;
    public readonly int Index = index;
}
