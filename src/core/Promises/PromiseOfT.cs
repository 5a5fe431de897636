using Engine;

namespace Keelwork.Core;

/// <summary>
/// A promise with a value of type <typeparamref name="T"/>. Every closed type has its own pool and lock; ids
/// come from the one sequence shared with <see cref="Promise"/>. Same ownership and threading rules as
/// <see cref="Promise"/>; the promises that its Then and combinators relay to are value-less ones, which settle
/// the rest of a chain as a loop.
/// </summary>
public sealed class Promise<T> : IPromise<T>, IDisposable
{
    private static readonly Stack<Promise<T>> pool;

    public const int POOL_CAPACITY = 8;
    public const int ACTIONS_CAPACITY = 2;

    private static readonly Lock locker;

    // Promises whose last holder let go, not yet recycled: linked through nextReleased, pushed without the lock.
    private static Promise<T>? released;

    static Promise()
    {
        pool = new Stack<Promise<T>>(POOL_CAPACITY);
        locker = new Lock();
    }

    public int Id { get; private set; }

    private PromiseCore core;
    private T result;

    // Made on the promise's first use as the result of a Race, then kept across its reuses.
    private Action<T>? resolveIfPending;
    private Action<Exception>? rejectIfPending;

    private Promise<T>? nextReleased;

    private Promise()
    {
        Id = Promise.NextId();
        core.State = PromiseState.Pending;
        result = default!;
    }

    // The last holder let go: back to the pool instead of to the collector. Runs on the finalizer thread, so it
    // never waits for the pool's lock: when the lock is busy the promise is left on the released list, and the
    // next Create recycles it under the lock. Never throws.
    ~Promise()
    {
        try
        {
            // Registered again before anyone can take it, so its next release comes back here too.
            GC.ReRegisterForFinalize(this);
            Promise<T>? head;
            do
            {
                head = Volatile.Read(ref released);
                nextReleased = head;
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref released, this, head), head));
            if (locker.TryEnter())
            {
                try
                {
                    RecycleReleased();
                }
                finally
                {
                    locker.Exit();
                }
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
            if (released != null)
            {
                RecycleReleased();
            }
            return pool.Count > 0 ? pool.Pop() : new Promise<T>();
        }
    }

    // Under the lock: reset, renumber and push every promise the finalizer left on the released list.
    private static void RecycleReleased()
    {
        var promise = Interlocked.Exchange(ref released, null);
        while (promise != null)
        {
            var next = promise.nextReleased;
            promise.nextReleased = null;
            promise.Dispose();
            promise.Id = Promise.NextId();
            pool.Push(promise);
            promise = next;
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
                Enter(inputs[i], onDone, onFail);
            }
        }
        else
        {
            foreach (var input in promises)
            {
                Enter(input, onDone, onFail);
            }
        }
        return winner;
    }

    // One input of a race: its Then takes the winner's callbacks. For a promise of this class that Then's promise
    // is the race's alone, so it goes back to the pool once it has settled; its catch is attached first, because
    // an input settled already settles (and recycles) it inside the attach.
    private static void Enter(IPromise<T> input, Action<T> onDone, Action<Exception> onFail)
    {
        if (input is not Promise<T> source)
        {
            input.Then(onDone).Catch(onFail);
            return;
        }
        var step = Promise.CreateForCombinator();
        step.SetThen(onDone, null);
        step.Catch(onFail);
        source.AttachThen(step);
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

        if (core.State != PromiseState.Pending)
        {
            // NOTE: "relolve" is the log text as it stands; keep it.
            Log.Error(string.Format("Trying to relolve promise with state: {0}", core.State));
            return;
        }

        result = value;
        core.State = PromiseState.Resolved;
        try
        {
            // Length re-read each step: a callback may attach more (those run at once, since the state is set).
            for (var i = 0; i < core.Count; i++)
            {
                var target = core.Get(i, out var kind);
                if ((kind & PromiseCallbackKind.Done) == 0 || target is null)
                {
                    continue;
                }
                if ((kind & PromiseCallbackKind.Relay) != 0)
                {
                    ((Promise)target).SourceResolved(value);
                }
                else
                {
                    ((Action<T>)target)(value);
                }
            }
        }
        finally
        {
            core.ReleaseCallbacks();
        }
    }

    /// <summary>
    /// Settles as rejected and runs the error callbacks in attach order. With <paramref name="waitForMainThread"/>
    /// off the main thread, the rejection is queued for the dispatcher's next step and nothing changes now.
    /// Without an exception nothing changes either: the call is logged as an error and ignored.
    /// </summary>
    public void Reject(Exception exception, bool waitForMainThread = false)
    {
        if (exception is null)
        {
            Log.Error("Trying to reject promise without an exception");
            return;
        }
        if (waitForMainThread && !Dispatcher.IsOnMainThread)
        {
            Dispatcher.RunOnMainThread(() => Reject(exception, false));
            return;
        }

        if (core.State != PromiseState.Pending)
        {
            Log.Error(string.Format("Trying to reject promise with state: {0}", core.State));
            return;
        }

        core.Exception = exception;
        core.State = PromiseState.Rejected;
        try
        {
            for (var i = 0; i < core.Count; i++)
            {
                var target = core.Get(i, out var kind);
                if ((kind & PromiseCallbackKind.Fail) == 0 || target is null)
                {
                    continue;
                }
                CallRejected(kind, target, exception);
            }
        }
        finally
        {
            core.ReleaseCallbacks();
        }
    }

    /// <summary>
    /// While pending: stores the value and runs the progress callbacks in order (one attached by them runs in
    /// the same report). Settled: logs an error and changes nothing. No range check.
    /// </summary>
    public void ReportProgress(float progress)
    {
        if (core.State != PromiseState.Pending)
        {
            Log.Error(string.Format("Trying to report progress on promise with state {0}", core.State));
            return;
        }

        core.Progress = progress;
        for (var i = 0; i < core.Count; i++)
        {
            var target = core.Get(i, out var kind);
            if ((kind & PromiseCallbackKind.Progress) == 0 || target is null)
            {
                continue;
            }
            CallProgress(kind, target, progress);
        }
    }

    public void Done(Action<T> callback) => Attach(PromiseCallbackKind.Done, callback);

    public void Progress(Action<float> callback) => Attach(PromiseCallbackKind.Progress, callback);

    public void Catch(Action<Exception> callback) => Attach(PromiseCallbackKind.Fail, callback);

    public void Always(Action<T> callback) => Attach(PromiseCallbackKind.Always, callback);

    public IPromise Then(Action<T>? onSuccess = null, Action<Exception>? onError = null)
    {
        var next = Promise.Create();
        next.SetThen(onSuccess, onError);
        AttachThen(next);
        return next;
    }

    public PromiseState CurrentState => core.State;

    /// <summary>
    /// Resets for reuse: pending, no exception, default result, progress 0, callbacks let go of with the list's
    /// capacity kept. Does not return the promise to the pool; only recycling does, once nothing holds it.
    /// </summary>
    public void Dispose()
    {
        core.Reset();
        result = default!;
    }

    /// <summary>Attaches the promise of a Then (or of an input's Then inside a combinator) to this source.</summary>
    internal void AttachThen(Promise next) => Attach(PromiseCallbackKind.ThenRelay, next);

    // Pending: appended. Settled: run at once when it belongs to the outcome, otherwise dropped unseen.
    private void Attach(PromiseCallbackKind kind, object? target)
    {
        switch (core.State)
        {
            case PromiseState.Pending:
                core.Add(kind, target);
                return;
            case PromiseState.Resolved when target is not null:
                if ((kind & PromiseCallbackKind.Relay) != 0)
                {
                    // The promise of a Then on a resolved source gets the last progress first.
                    ((Promise)target).SourceResolvedBefore(core.Progress, result);
                }
                else if ((kind & PromiseCallbackKind.Done) != 0)
                {
                    ((Action<T>)target)(result);
                }
                else if ((kind & PromiseCallbackKind.Progress) != 0)
                {
                    ((Action<float>)target)(core.Progress);
                }
                return;
            case PromiseState.Rejected when target is not null && (kind & PromiseCallbackKind.Fail) != 0:
                CallRejected(kind, target, core.Exception!);
                return;
        }
    }

    private static void CallRejected(PromiseCallbackKind kind, object target, Exception exception)
    {
        if ((kind & PromiseCallbackKind.Relay) != 0)
        {
            ((Promise)target).SourceRejected(exception);
        }
        else if (kind == PromiseCallbackKind.Always)
        {
            ((Action<T>)target)(default!);
        }
        else
        {
            ((Action<Exception>)target)(exception);
        }
    }

    private static void CallProgress(PromiseCallbackKind kind, object target, float value)
    {
        if ((kind & PromiseCallbackKind.Relay) != 0)
        {
            ((Promise)target).SourceProgressed(value);
        }
        else
        {
            ((Action<float>)target)(value);
        }
    }

    // The first input of a race to settle wins; later settlements are ignored without a log line.
    private Action<T> ResolveIfPending => resolveIfPending ??= value =>
    {
        if (core.State == PromiseState.Pending)
        {
            Resolve(value, false);
        }
    };

    private Action<Exception> RejectIfPending => rejectIfPending ??= exception =>
    {
        if (core.State == PromiseState.Pending)
        {
            Reject(exception, false);
        }
    };
}
