namespace Keelwork.Core;

/// <summary>
/// The callbacks that a value-less promise hands to other promises when it is the result of a Then, an All or
/// a Race, made once per promise object and kept across its reuses, so chaining allocates nothing once the pool
/// is warm. The per-use state lives here too and is cleared when the promise is reset. Used on the thread that
/// owns the promise, like the promise itself.
/// </summary>
internal sealed class PromiseLink
{
    private readonly Promise owner;

    private Action<float>? reportProgress;
    private Action? thenDone;
    private Action<Exception>? thenFail;
    private Action? joinDone;
    private Action<Exception>? joinFail;
    private object? typed;

    // As the promise of a Then: the caller's callbacks (Action, or Action<T> for a typed source).
    internal Delegate? OnSuccess;
    internal Action<Exception>? OnError;

    // As the result of All (or of Race, which is an All that one resolution completes).
    internal int Current;
    internal int Total;
    internal Action<float>? JoinProgress;

    internal PromiseLink(Promise owner) => this.owner = owner;

    internal Promise Owner => owner;

    /// <summary>Reports the source's progress on the owner.</summary>
    internal Action<float> ReportProgress => reportProgress ??= owner.ReportProgress;

    /// <summary>After the source resolved: the caller's onSuccess, then the owner resolves.</summary>
    internal Action ThenDone => thenDone ??= OnThenDone;

    /// <summary>After the source rejected: the caller's onError, then the owner rejects with the same exception.</summary>
    internal Action<Exception> ThenFail => thenFail ??= OnThenFail;

    /// <summary>One input resolved: count it, report the share, resolve the owner when all are in.</summary>
    internal Action JoinDone => joinDone ??= Joined;

    /// <summary>An input rejected: the first one rejects the owner, later ones are ignored.</summary>
    internal Action<Exception> JoinFail => joinFail ??= OnJoinFail;

    /// <summary>The adapters for sources of result type <typeparamref name="T"/>; one type kept at a time.</summary>
    internal PromiseLink<T> Of<T>()
    {
        if (typed is PromiseLink<T> link)
        {
            return link;
        }
        var made = new PromiseLink<T>(this);
        typed = made;
        return made;
    }

    /// <summary>Forgets the state of the use that ended; the cached callbacks stay.</summary>
    internal void Reset()
    {
        OnSuccess = null;
        OnError = null;
        Current = 0;
        Total = 0;
        JoinProgress = null;
    }

    // The source settles once: the caller's callbacks are let go of before they run, so the owner does not
    // keep what they hold for as long as someone holds it.
    private void OnThenDone()
    {
        var onSuccess = (Action?)OnSuccess;
        Release();
        onSuccess?.Invoke();
        owner.Resolve();
    }

    private void OnThenFail(Exception exception)
    {
        var onError = OnError;
        Release();
        onError?.Invoke(exception);
        owner.Reject(exception, false);
    }

    /// <summary>Lets go of the caller's Then callbacks once the source has settled.</summary>
    internal void Release()
    {
        OnSuccess = null;
        OnError = null;
    }

    /// <summary>The step behind <see cref="JoinDone"/>, for the typed adapters.</summary>
    internal void Joined()
    {
        Current++;
        var progress = JoinProgress;
        if (Current >= Total)
        {
            // No input is left to report.
            JoinProgress = null;
        }
        progress?.Invoke((float)Current / Total);
        if (Current >= Total && owner.CurrentState == PromiseState.Pending)
        {
            owner.Resolve();
        }
    }

    private void OnJoinFail(Exception exception)
    {
        if (owner.CurrentState == PromiseState.Pending)
        {
            owner.Reject(exception, false);
        }
    }
}
