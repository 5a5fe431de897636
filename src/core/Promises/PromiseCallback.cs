namespace Keelwork.Core;

/// <summary>
/// One entry of a promise's callback list: a caller's callback, or a promise of the same chain (the promise of a
/// Then, or the result of All or Race) that takes the step itself. The second form lets chains run without a
/// delegate per link. An entry with neither is empty and skipped.
/// </summary>
internal readonly struct PromiseCallback<TCallback>
    where TCallback : Delegate
{
    public readonly TCallback? Callback;
    public readonly Promise? Relay;

    public PromiseCallback(TCallback? callback)
    {
        Callback = callback;
        Relay = null;
    }

    public PromiseCallback(Promise relay)
    {
        Callback = null;
        Relay = relay;
    }
}
