namespace Keelwork.Core;

/// <summary>One callback of a promise past the first: the delegate or relayed promise and what it answers to.</summary>
internal readonly struct PromiseCallbackEntry(PromiseCallbackKind kind, object? target)
{
    public readonly PromiseCallbackKind Kind = kind;
    public readonly object? Target = target;
}
