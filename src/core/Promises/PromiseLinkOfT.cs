namespace Keelwork.Core;

/// <summary>
/// The value callbacks of a <see cref="PromiseLink"/> for sources of result type <typeparamref name="T"/>:
/// the same steps, taking the source's value.
/// </summary>
internal sealed class PromiseLink<T>
{
    private readonly PromiseLink link;

    private Action<T>? thenDone;
    private Action<T>? joinDone;

    internal PromiseLink(PromiseLink link) => this.link = link;

    /// <summary>After the source resolved: the caller's onSuccess with the value, then the owner resolves.</summary>
    internal Action<T> ThenDone => thenDone ??= OnThenDone;

    /// <summary>One input resolved: its value is dropped, the rest as <see cref="PromiseLink.JoinDone"/>.</summary>
    internal Action<T> JoinDone => joinDone ??= OnJoinDone;

    private void OnThenDone(T value)
    {
        var onSuccess = (Action<T>?)link.OnSuccess;
        link.Release();
        onSuccess?.Invoke(value);
        link.Owner.Resolve();
    }

    private void OnJoinDone(T value) => link.Joined();
}
