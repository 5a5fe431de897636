using Engine;

namespace Keelwork.Core;

/// <summary>
/// A promise with a value of type <typeparamref name="T"/>. Every closed type has its own pool and lock; ids
/// come from the one sequence shared with <see cref="Promise"/>. Same ownership and threading rules as
/// <see cref="Promise"/>.
/// </summary>
public sealed class Promise<T> : IPromise<T>, IDisposable
{
    private static readonly Stack<Promise<T>> pool;

    public const int POOL_CAPACITY = 8;
    public const int ACTIONS_CAPACITY = 2;

    private static readonly Lock locker;

    static Promise()
    {
        pool = new Stack<Promise<T>>(POOL_CAPACITY);
        locker = new Lock();
    }

    public int Id { get; private set; }

    private readonly List<PromiseCallback<Action<T>>> doneActions;
    private readonly List<PromiseCallback<Action<float>>> progressActions;
    private readonly List<PromiseCallback<Action<Exception>>> failActions;
    private PromiseState state;
    private Exception? exception;
    private T result;
    private float progress;

    // Made on the promise's first use as the result of a Race, then kept across its reuses.
    private Action<T>? resolveIfPending;
    private Action<Exception>? rejectIfPending;

    private Promise()
    {
        doneActions = new List<PromiseCallback<Action<T>>>(ACTIONS_CAPACITY);
        progressActions = new List<PromiseCallback<Action<float>>>(ACTIONS_CAPACITY);
        failActions = new List<PromiseCallback<Action<Exception>>>(ACTIONS_CAPACITY);
        Id = Promise.NextId();
        state = PromiseState.Pending;
        result = default!;
        progress = 0f;
    }

    // The last holder let go: back to the pool instead of to the collector. Runs on the finalizer thread,
    // so it must never throw.
    ~Promise()
    {
        try
        {
            // Registered again before anyone can take it, so its next release comes back here too.
            GC.ReRegisterForFinalize(this);
            lock (locker)
            {
                Dispose();
                Id = Promise.NextId();
                pool.Push(this);
            }
        }
        catch
        {
            // Losing one promise to the collector is better than taking the process down.
        }
    }

    /// <summary>A pending promise from this type's pool, or a new one when the pool is empty. Never fails.</summary>
    public static Promise<T> Create()
    {
        lock (locker)
        {
            return pool.Count > 0 ? pool.Pop() : new Promise<T>();
        }
    }

    public static IPromise<T> Resolved(T value)
    {
        var promise = Create();
        promise.Resolve(value, false);
        return promise;
    }

    public static IPromise<T> Rejected(Exception exception)
    {
        var promise = Create();
        promise.Reject(exception, false);
        return promise;
    }

    /// <summary>Settled by the first input to settle, with its value. No inputs: stays pending for ever.</summary>
    public static IPromise<T> Race(params IPromise<T>[] promises) => Race((IEnumerable<IPromise<T>>)promises);

    /// <summary>Settled by the first input to settle, with its value; later settlements are ignored. No inputs: stays pending for ever.</summary>
    public static IPromise<T> Race(IEnumerable<IPromise<T>> promises)
    {
        var winner = Create();
        var onDone = winner.ResolveIfPending;
        var onFail = winner.RejectIfPending;
        if (promises is IList<IPromise<T>> inputs)
        {
            for (var i = 0; i < inputs.Count; i++)
            {
                inputs[i].Then(onDone).Catch(onFail);
            }
        }
        else
        {
            foreach (var input in promises)
            {
                input.Then(onDone).Catch(onFail);
            }
        }
        return winner;
    }

    /// <summary>
    /// Stores the value, settles as resolved and runs the done callbacks in attach order. With
    /// <paramref name="waitForMainThread"/> off the main thread, the resolution is queued for the dispatcher's
    /// next step and nothing changes now. On a settled promise: logs an error and changes nothing.
    /// </summary>
    public void Resolve(T value, bool waitForMainThread = false)
    {
        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            Dispatcher.RunOnMainThread(() => Resolve(value, false));
            return;
        }

        if (state != PromiseState.Pending)
        {
            Log.Error(string.Format("Trying to relolve promise with state: {0}", state));
            return;
        }

        result = value;
        state = PromiseState.Resolved;
        try
        {
            // Length re-read each step: a callback may attach more (those run at once, since the state is set).
            for (var i = 0; i < doneActions.Count; i++)
            {
                RunDone(doneActions[i], value);
            }
        }
        finally
        {
            ReleaseCallbacks();
        }
    }

    /// <summary>
    /// Settles as rejected and runs the error callbacks in attach order. With <paramref name="waitForMainThread"/>
    /// off the main thread, the rejection is queued for the dispatcher's next step and nothing changes now.
    /// </summary>
    public void Reject(Exception exception, bool waitForMainThread = false)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            Dispatcher.RunOnMainThread(() => Reject(exception, false));
            return;
        }

        if (state != PromiseState.Pending)
        {
            Log.Error(string.Format("Trying to reject promise with state: {0}", state));
            return;
        }

        this.exception = exception;
        state = PromiseState.Rejected;
        try
        {
            for (var i = 0; i < failActions.Count; i++)
            {
                Promise.RunFail(failActions[i], exception);
            }
        }
        finally
        {
            ReleaseCallbacks();
        }
    }

    /// <summary>
    /// While pending: stores the value and runs the progress callbacks in order (one attached by them runs in
    /// the same report). Settled: logs an error and changes nothing. No range check.
    /// </summary>
    public void ReportProgress(float progress)
    {
        if (state != PromiseState.Pending)
        {
            Log.Error(string.Format("Trying to report progress on promise with state {0}", state));
            return;
        }

        this.progress = progress;
        for (var i = 0; i < progressActions.Count; i++)
        {
            Promise.RunProgress(progressActions[i], progress);
        }
    }

    public void Done(Action<T> callback) => AttachDone(new PromiseCallback<Action<T>>(callback));

    public void Progress(Action<float> callback) => AttachProgress(new PromiseCallback<Action<float>>(callback));

    public void Catch(Action<Exception> callback) => AttachFail(new PromiseCallback<Action<Exception>>(callback));

    public void Always(Action<T> callback)
    {
        switch (state)
        {
            case PromiseState.Pending:
                doneActions.Add(new PromiseCallback<Action<T>>(callback));
                failActions.Add(new PromiseCallback<Action<Exception>>(_ => callback?.Invoke(default!)));
                break;
            case PromiseState.Resolved:
                callback?.Invoke(result);
                break;
            default:
                callback?.Invoke(default!);
                break;
        }
    }

    public IPromise Then(Action<T>? onSuccess = null, Action<Exception>? onError = null)
    {
        var next = Promise.Create();
        next.SetThen(onSuccess, onError);
        Chain(next);
        return next;
    }

    public PromiseState CurrentState => state;

    /// <summary>
    /// Resets for reuse: pending, no exception, default result, progress 0, callback lists emptied with their
    /// capacity kept. Does not return the promise to the pool; only recycling does, once nothing holds it.
    /// </summary>
    public void Dispose()
    {
        state = PromiseState.Pending;
        exception = null;
        result = default!;
        progress = 0f;
        doneActions.Clear();
        progressActions.Clear();
        failActions.Clear();
    }

    /// <summary>The attaching steps of Then, with <paramref name="next"/> taking them: progress, done, error.</summary>
    internal void Chain(Promise next)
    {
        AttachProgress(new PromiseCallback<Action<float>>(next));
        AttachDone(new PromiseCallback<Action<T>>(next));
        AttachFail(new PromiseCallback<Action<Exception>>(next));
    }

    // An entry names the promise that takes the step, or holds a callback; an entry with neither is skipped.
    private static void RunDone(PromiseCallback<Action<T>> entry, T value)
    {
        if (entry.Relay != null)
        {
            entry.Relay.ThenResolved(value);
        }
        else
        {
            entry.Callback?.Invoke(value);
        }
    }

    private void AttachDone(PromiseCallback<Action<T>> entry)
    {
        switch (state)
        {
            case PromiseState.Pending:
                doneActions.Add(entry);
                break;
            case PromiseState.Resolved:
                RunDone(entry, result);
                break;
        }
    }

    private void AttachProgress(PromiseCallback<Action<float>> entry)
    {
        switch (state)
        {
            case PromiseState.Pending:
                progressActions.Add(entry);
                break;
            case PromiseState.Resolved:
                Promise.RunProgress(entry, progress);
                break;
        }
    }

    private void AttachFail(PromiseCallback<Action<Exception>> entry)
    {
        switch (state)
        {
            case PromiseState.Pending:
                failActions.Add(entry);
                break;
            case PromiseState.Rejected:
                Promise.RunFail(entry, exception!);
                break;
        }
    }

    // The first input of a race to settle wins; later settlements are ignored without a log line.
    private Action<T> ResolveIfPending => resolveIfPending ??= value =>
    {
        if (state == PromiseState.Pending)
        {
            Resolve(value, false);
        }
    };

    private Action<Exception> RejectIfPending => rejectIfPending ??= exception =>
    {
        if (state == PromiseState.Pending)
        {
            Reject(exception, false);
        }
    };

    // Nothing reads the lists after settling; letting go of the callbacks at once frees what they hold.
    private void ReleaseCallbacks()
    {
        doneActions.Clear();
        progressActions.Clear();
        failActions.Clear();
    }
}
