using Engine;

namespace Keelwork.Core;

/// <summary>
/// A value-less promise. Producers take one with <see cref="Create"/>, hand it out as <see cref="IPromise"/>
/// and settle it once; its state and callbacks belong to one thread at a time (the main thread by convention:
/// settle from elsewhere with the main-thread forms). When nothing holds it any more it is reset, renumbered
/// and pushed back onto the pool.
/// </summary>
public sealed class Promise : IPromise, IDisposable
{
    private static readonly Stack<Promise> pool;

    public const int POOL_CAPACITY = 8;
    public const int ACTIONS_CAPACITY = 2;

    // One id sequence for every promise class; construction and recycling each take the next value.
    private static int autoId;

    private static readonly object locker;

    static Promise()
    {
        pool = new Stack<Promise>();
        locker = new object();
    }

    public int Id { get; private set; }

    private readonly List<Action> doneActions;
    private readonly List<Action<float>> progressActions;
    private readonly List<Action<Exception>> failActions;
    private PromiseState state;
    private Exception? exception;
    private float progress;

    // Made on the promise's first use as the result of a Then or a combinator, then kept across reuses.
    private PromiseLink? link;

    private Promise()
    {
        doneActions = new List<Action>(ACTIONS_CAPACITY);
        progressActions = new List<Action<float>>(ACTIONS_CAPACITY);
        failActions = new List<Action<Exception>>(ACTIONS_CAPACITY);
        Id = NextId();
        state = PromiseState.Pending;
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
                Id = NextId();
                pool.Push(this);
            }
        }
        catch
        {
            // Losing one promise to the collector is better than taking the process down.
        }
    }

    /// <summary>The next value of the shared id counter.</summary>
    internal static int NextId() => Interlocked.Increment(ref autoId) - 1;

    /// <summary>Run at load, before the first scene: fills the pool with <see cref="POOL_CAPACITY"/> promises.</summary>
    [RunAtLoad]
    public static void Init()
    {
        lock (locker)
        {
            for (var i = 0; i < POOL_CAPACITY; i++)
            {
                pool.Push(new Promise());
            }
        }
    }

    /// <summary>A pending promise from the pool, or a new one when the pool is empty. Never fails.</summary>
    public static Promise Create()
    {
        lock (locker)
        {
            return pool.Count > 0 ? pool.Pop() : new Promise();
        }
    }

    public static IPromise Resolved()
    {
        var promise = Create();
        promise.Resolve();
        return promise;
    }

    public static IPromise Rejected(Exception exception)
    {
        var promise = Create();
        promise.Reject(exception, false);
        return promise;
    }

    /// <summary>Resolves when every input has resolved; rejects with the first rejection. No inputs: resolved at once.</summary>
    public static IPromise All(params IPromise[] promises) => All(promises, null);

    /// <summary>
    /// Resolves right after the last input resolves; <paramref name="progress"/> gets resolved/total after each
    /// input resolves, also after the result was rejected. The first rejection rejects the result; later ones are ignored.
    /// </summary>
    public static IPromise All(IEnumerable<IPromise> promises, Action<float>? progress = null)
    {
        // Counted before the first attach: inputs settled already report during the loop.
        var inputs = promises as IList<IPromise> ?? promises.ToArray();
        var total = inputs.Count;
        if (total == 0)
        {
            return Resolved();
        }

        var result = Create();
        var link = result.Link;
        link.Total = total;
        link.JoinProgress = progress;
        Attach(inputs, link.JoinDone, link.JoinFail);
        return result;
    }

    /// <summary>As <see cref="All(IPromise[])"/> over typed inputs; the values are dropped.</summary>
    public static IPromise All<T>(params IPromise<T>[] promises) => All(promises, null);

    /// <summary>As <see cref="All(IEnumerable{IPromise}, Action{float})"/> over typed inputs; the values are dropped.</summary>
    public static IPromise All<T>(IEnumerable<IPromise<T>> promises, Action<float>? progress = null)
    {
        var inputs = promises as IList<IPromise<T>> ?? promises.ToArray();
        var total = inputs.Count;
        if (total == 0)
        {
            return Resolved();
        }

        var result = Create();
        var link = result.Link;
        link.Total = total;
        link.JoinProgress = progress;
        Attach(inputs, link.Of<T>().JoinDone, link.JoinFail);
        return result;
    }

    /// <summary>Settled by the first input to settle. No inputs: stays pending for ever.</summary>
    public static IPromise Race(params IPromise[] promises) => Race((IEnumerable<IPromise>)promises);

    /// <summary>Settled by the first input to settle; later settlements are ignored. No inputs: stays pending for ever.</summary>
    public static IPromise Race(IEnumerable<IPromise> promises)
    {
        var result = Create();
        var link = result.Link;
        // The first resolution completes it; later ones find it settled.
        link.Total = 1;
        if (promises is IList<IPromise> inputs)
        {
            Attach(inputs, link.JoinDone, link.JoinFail);
        }
        else
        {
            foreach (var input in promises)
            {
                input.Then(link.JoinDone).Catch(link.JoinFail);
            }
        }
        return result;
    }

    /// <summary>As <see cref="Race(IPromise[])"/> over typed inputs, with a value-less result.</summary>
    public static IPromise Race<T>(params IPromise<T>[] promises) => Race((IEnumerable<IPromise<T>>)promises);

    /// <summary>As <see cref="Race(IEnumerable{IPromise})"/> over typed inputs, with a value-less result.</summary>
    public static IPromise Race<T>(IEnumerable<IPromise<T>> promises)
    {
        var result = Create();
        var link = result.Link;
        link.Total = 1;
        var onDone = link.Of<T>().JoinDone;
        if (promises is IList<IPromise<T>> inputs)
        {
            Attach(inputs, onDone, link.JoinFail);
        }
        else
        {
            foreach (var input in promises)
            {
                input.Then(onDone).Catch(link.JoinFail);
            }
        }
        return result;
    }

    // In input order: the input's Then carries the done step, a rejection reaches the fail step through it.
    private static void Attach(IList<IPromise> inputs, Action onDone, Action<Exception> onFail)
    {
        if (inputs is IPromise[] array)
        {
            for (var i = 0; i < array.Length; i++)
            {
                array[i].Then(onDone).Catch(onFail);
            }
            return;
        }
        for (var i = 0; i < inputs.Count; i++)
        {
            inputs[i].Then(onDone).Catch(onFail);
        }
    }

    private static void Attach<T>(IList<IPromise<T>> inputs, Action<T> onDone, Action<Exception> onFail)
    {
        if (inputs is IPromise<T>[] array)
        {
            for (var i = 0; i < array.Length; i++)
            {
                array[i].Then(onDone).Catch(onFail);
            }
            return;
        }
        for (var i = 0; i < inputs.Count; i++)
        {
            inputs[i].Then(onDone).Catch(onFail);
        }
    }

    /// <summary>
    /// Settles as resolved and runs the done callbacks in attach order. On a settled promise: logs an error and
    /// changes nothing. A throwing callback propagates to the caller; the ones behind it do not run.
    /// </summary>
    public void Resolve()
    {
        if (state != PromiseState.Pending)
        {
            Log.Error(string.Format("Trying to relolve promise with state: {0}", state));
            return;
        }

        state = PromiseState.Resolved;
        try
        {
            // Length re-read each step: a callback may attach more (those run at once, since the state is set).
            for (var i = 0; i < doneActions.Count; i++)
            {
                doneActions[i]?.Invoke();
            }
        }
        finally
        {
            ReleaseCallbacks();
        }
    }

    /// <summary>Resolves during the dispatcher's next per-frame step, also when called on the main thread.</summary>
    public void ResolveOnMainThread() => Dispatcher.RunOnMainThread(Resolve);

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
                failActions[i]?.Invoke(exception);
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
            Log.Error(string.Format("Trying to report progress on promise with state: {0}", state));
            return;
        }

        this.progress = progress;
        for (var i = 0; i < progressActions.Count; i++)
        {
            progressActions[i]?.Invoke(progress);
        }
    }

    public void Done(Action callback)
    {
        switch (state)
        {
            case PromiseState.Pending:
                doneActions.Add(callback);
                break;
            case PromiseState.Resolved:
                callback?.Invoke();
                break;
        }
    }

    public void Progress(Action<float> callback)
    {
        switch (state)
        {
            case PromiseState.Pending:
                progressActions.Add(callback);
                break;
            case PromiseState.Resolved:
                callback?.Invoke(progress);
                break;
        }
    }

    public void Catch(Action<Exception> callback)
    {
        switch (state)
        {
            case PromiseState.Pending:
                failActions.Add(callback);
                break;
            case PromiseState.Rejected:
                callback?.Invoke(exception!);
                break;
        }
    }

    public void Always(Action callback)
    {
        if (state == PromiseState.Pending)
        {
            doneActions.Add(callback);
            failActions.Add(_ => callback?.Invoke());
        }
        else
        {
            callback?.Invoke();
        }
    }

    public IPromise Then(Action? onSuccess = null, Action<Exception>? onError = null)
    {
        var next = Create();
        var link = next.Link;
        link.OnSuccess = onSuccess;
        link.OnError = onError;
        Progress(link.ReportProgress);
        Done(link.ThenDone);
        Catch(link.ThenFail);
        return next;
    }

    public PromiseState CurrentState => state;

    /// <summary>
    /// Resets for reuse: pending, no exception, progress 0, callback lists emptied with their capacity kept.
    /// Does not return the promise to the pool; only recycling does, once nothing holds it.
    /// </summary>
    public void Dispose()
    {
        state = PromiseState.Pending;
        exception = null;
        progress = 0f;
        doneActions.Clear();
        progressActions.Clear();
        failActions.Clear();
        link?.Reset();
    }

    internal PromiseLink Link => link ??= new PromiseLink(this);

    // Nothing reads the lists after settling; letting go of the callbacks at once frees what they hold
    // (often this very promise or the promise of a Then) without waiting for the reset.
    private void ReleaseCallbacks()
    {
        doneActions.Clear();
        progressActions.Clear();
        failActions.Clear();
    }
}
