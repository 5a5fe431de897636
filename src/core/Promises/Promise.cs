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

    private static readonly Lock locker;

    static Promise()
    {
        pool = new Stack<Promise>();
        locker = new Lock();
    }

    public int Id { get; private set; }

    private readonly List<PromiseCallback<Action>> doneActions;
    private readonly List<PromiseCallback<Action<float>>> progressActions;
    private readonly List<PromiseCallback<Action<Exception>>> failActions;
    private PromiseState state;
    private Exception? exception;
    private float progress;

    // As the promise of a Then, for this use: the caller's callbacks (an Action, or an Action<T> for a typed
    // source), or the All/Race result that counts the source instead.
    private Delegate? thenSuccess;
    private Action<Exception>? thenError;
    private Promise? thenJoin;

    // As the result of All, or of Race (an All that one resolution completes), for this use.
    private int joinCurrent;
    private int joinTotal;
    private Action<float>? joinProgress;

    private Promise()
    {
        doneActions = new List<PromiseCallback<Action>>(ACTIONS_CAPACITY);
        progressActions = new List<PromiseCallback<Action<float>>>(ACTIONS_CAPACITY);
        failActions = new List<PromiseCallback<Action<Exception>>>(ACTIONS_CAPACITY);
        Id = NextId();
        state = PromiseState.Pending;
        progress = 0f;
    }

    // The last holder let go: back to the pool instead of to the collector. Runs on the finalizer thread,
    // so it does only the reset and the push, and never throws.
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
        result.joinTotal = total;
        result.joinProgress = progress;
        result.JoinAll(inputs);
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
        result.joinTotal = total;
        result.joinProgress = progress;
        result.JoinAll(inputs);
        return result;
    }

    /// <summary>Settled by the first input to settle. No inputs: stays pending for ever.</summary>
    public static IPromise Race(params IPromise[] promises) => Race((IEnumerable<IPromise>)promises);

    /// <summary>Settled by the first input to settle; later settlements are ignored. No inputs: stays pending for ever.</summary>
    public static IPromise Race(IEnumerable<IPromise> promises)
    {
        var result = Create();
        // The first resolution completes it; later ones find it settled.
        result.joinTotal = 1;
        if (promises is IList<IPromise> inputs)
        {
            result.JoinAll(inputs);
        }
        else
        {
            Action? onDone = null;
            Action<Exception>? onFail = null;
            foreach (var input in promises)
            {
                result.Join(input, ref onDone, ref onFail);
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
        result.joinTotal = 1;
        if (promises is IList<IPromise<T>> inputs)
        {
            result.JoinAll(inputs);
        }
        else
        {
            Action<T>? onDone = null;
            Action<Exception>? onFail = null;
            foreach (var input in promises)
            {
                result.Join(input, ref onDone, ref onFail);
            }
        }
        return result;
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
                RunDone(doneActions[i]);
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
                RunFail(failActions[i], exception);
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
            RunProgress(progressActions[i], progress);
        }
    }

    public void Done(Action callback) => AttachDone(new PromiseCallback<Action>(callback));

    public void Progress(Action<float> callback) => AttachProgress(new PromiseCallback<Action<float>>(callback));

    public void Catch(Action<Exception> callback) => AttachFail(new PromiseCallback<Action<Exception>>(callback));

    public void Always(Action callback)
    {
        if (state == PromiseState.Pending)
        {
            doneActions.Add(new PromiseCallback<Action>(callback));
            failActions.Add(new PromiseCallback<Action<Exception>>(_ => callback?.Invoke()));
        }
        else
        {
            callback?.Invoke();
        }
    }

    public IPromise Then(Action? onSuccess = null, Action<Exception>? onError = null)
    {
        var next = Create();
        next.SetThen(onSuccess, onError);
        Chain(next);
        return next;
    }

    public PromiseState CurrentState => state;

    /// <summary>
    /// Resets for reuse: pending, no exception, progress 0, callback lists emptied with their capacity kept, no
    /// part in a Then, All or Race left over. Does not return the promise to the pool; only recycling does, once nothing holds it.
    /// </summary>
    public void Dispose()
    {
        state = PromiseState.Pending;
        exception = null;
        progress = 0f;
        doneActions.Clear();
        progressActions.Clear();
        failActions.Clear();
        thenSuccess = null;
        thenError = null;
        thenJoin = null;
        joinCurrent = 0;
        joinTotal = 0;
        joinProgress = null;
    }

    /// <summary>As the promise of a Then: the caller's callbacks for this use.</summary>
    internal void SetThen(Delegate? onSuccess, Action<Exception>? onError)
    {
        thenSuccess = onSuccess;
        thenError = onError;
    }

    /// <summary>The attaching steps of Then, with <paramref name="next"/> taking them: progress, done, error.</summary>
    internal void Chain(Promise next)
    {
        AttachProgress(new PromiseCallback<Action<float>>(next));
        AttachDone(new PromiseCallback<Action>(next));
        AttachFail(new PromiseCallback<Action<Exception>>(next));
    }

    /// <summary>As the promise of a Then: the source resolved.</summary>
    internal void ThenResolved()
    {
        var onSuccess = (Action?)thenSuccess;
        var join = TakeThen();
        if (join != null)
        {
            join.Joined();
        }
        else
        {
            onSuccess?.Invoke();
        }
        Resolve();
    }

    /// <summary>As the promise of a Then: the typed source resolved with <paramref name="value"/>.</summary>
    internal void ThenResolved<T>(T value)
    {
        var onSuccess = (Action<T>?)thenSuccess;
        var join = TakeThen();
        if (join != null)
        {
            join.Joined();
        }
        else
        {
            onSuccess?.Invoke(value);
        }
        Resolve();
    }

    // The source settles once: the caller's callbacks are let go of before they run, so this promise does not
    // keep what they hold for as long as someone holds it.
    private Promise? TakeThen()
    {
        var join = thenJoin;
        thenSuccess = null;
        thenError = null;
        thenJoin = null;
        return join;
    }

    // An entry holds a callback or names the promise that takes the step; one with neither is skipped.
    private static void RunDone(PromiseCallback<Action> entry)
    {
        if (entry.Relay != null)
        {
            entry.Relay.ThenResolved();
        }
        else
        {
            entry.Callback?.Invoke();
        }
    }

    internal static void RunProgress(PromiseCallback<Action<float>> entry, float value)
    {
        if (entry.Relay != null)
        {
            entry.Relay.ReportProgress(value);
        }
        else
        {
            entry.Callback?.Invoke(value);
        }
    }

    internal static void RunFail(PromiseCallback<Action<Exception>> entry, Exception exception)
    {
        if (entry.Relay != null)
        {
            entry.Relay.SourceRejected(exception);
        }
        else
        {
            entry.Callback?.Invoke(exception);
        }
    }

    // A source that this promise follows rejected: as the result of All or Race, the first rejection wins; as the
    // promise of a Then, the caller's onError runs, then this promise rejects with the same exception.
    private void SourceRejected(Exception exception)
    {
        if (joinTotal > 0)
        {
            RejectIfPending(exception);
            return;
        }

        var onError = thenError;
        TakeThen();
        onError?.Invoke(exception);
        Reject(exception, false);
    }

    private void AttachDone(PromiseCallback<Action> entry)
    {
        switch (state)
        {
            case PromiseState.Pending:
                doneActions.Add(entry);
                break;
            case PromiseState.Resolved:
                RunDone(entry);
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
                RunProgress(entry, progress);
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
                RunFail(entry, exception!);
                break;
        }
    }

    // As the result of All or Race: in input order, each input's Then counts its resolution here and the promise
    // of that Then hands a rejection on. Promises of this library take the steps themselves; other
    // implementations get the same steps as callbacks.
    private void JoinAll(IList<IPromise> inputs)
    {
        Action? onDone = null;
        Action<Exception>? onFail = null;
        if (inputs is IPromise[] array)
        {
            for (var i = 0; i < array.Length; i++)
            {
                Join(array[i], ref onDone, ref onFail);
            }
            return;
        }
        for (var i = 0; i < inputs.Count; i++)
        {
            Join(inputs[i], ref onDone, ref onFail);
        }
    }

    private void JoinAll<T>(IList<IPromise<T>> inputs)
    {
        Action<T>? onDone = null;
        Action<Exception>? onFail = null;
        if (inputs is IPromise<T>[] array)
        {
            for (var i = 0; i < array.Length; i++)
            {
                Join(array[i], ref onDone, ref onFail);
            }
            return;
        }
        for (var i = 0; i < inputs.Count; i++)
        {
            Join(inputs[i], ref onDone, ref onFail);
        }
    }

    private void Join(IPromise input, ref Action? onDone, ref Action<Exception>? onFail)
    {
        if (input is Promise source)
        {
            var next = Create();
            next.thenJoin = this;
            source.Chain(next);
            next.AttachFail(new PromiseCallback<Action<Exception>>(this));
            return;
        }
        input.Then(onDone ??= Joined).Catch(onFail ??= RejectIfPending);
    }

    private void Join<T>(IPromise<T> input, ref Action<T>? onDone, ref Action<Exception>? onFail)
    {
        if (input is Promise<T> source)
        {
            var next = Create();
            next.thenJoin = this;
            source.Chain(next);
            next.AttachFail(new PromiseCallback<Action<Exception>>(this));
            return;
        }
        input.Then(onDone ??= _ => Joined()).Catch(onFail ??= RejectIfPending);
    }

    // One input of All or Race resolved: count it, report the share, resolve once all are in.
    private void Joined()
    {
        joinCurrent++;
        var report = joinProgress;
        if (joinCurrent >= joinTotal)
        {
            // No input is left to report.
            joinProgress = null;
        }
        report?.Invoke((float)joinCurrent / joinTotal);
        if (joinCurrent >= joinTotal && state == PromiseState.Pending)
        {
            Resolve();
        }
    }

    private void RejectIfPending(Exception exception)
    {
        if (state == PromiseState.Pending)
        {
            Reject(exception, false);
        }
    }

    // Nothing reads the lists after settling; letting go of the callbacks at once frees what they hold
    // (often this very promise or the promise of a Then) without waiting for the reset.
    private void ReleaseCallbacks()
    {
        doneActions.Clear();
        progressActions.Clear();
        failActions.Clear();
    }
}
