using Engine;

namespace Keelwork.Core;

/// <summary>
/// A value-less promise. Producers take one with <see cref="Create"/>, hand it out as <see cref="IPromise"/>
/// and settle it once; its state and callbacks belong to one thread at a time (the main thread by convention:
/// settle from elsewhere with the main-thread forms). When nothing holds it any more it is reset, renumbered
/// and pushed back onto the pool; a promise that only a combinator holds goes back as soon as it has settled.
/// </summary>
public sealed class Promise : IPromise, IDisposable
{
    private static readonly Stack<Promise> pool;

    public const int POOL_CAPACITY = 8;
    public const int ACTIONS_CAPACITY = 2;

    // One id sequence for every promise class; construction and recycling each take the next value.
    private static int autoId;

    private static readonly Lock locker;

    // Promises whose last holder let go, not yet recycled: linked through nextReleased, pushed without the lock.
    private static Promise? released;

    // Promises whose settling run waits below a relayed one, per thread: a chain settles as a loop, not as
    // nested calls, so its length is not bounded by the stack.
    [ThreadStatic]
    private static PromiseFrame[]? frames;

    [ThreadStatic]
    private static int frameCount;

    static Promise()
    {
        pool = new Stack<Promise>();
        locker = new Lock();
    }

    public int Id { get; private set; }

    private PromiseCore core;

    // As the promise of a Then, for this use: the caller's callbacks (an Action, or an Action<T> for a typed
    // source), or the All/Race result that counts the source instead.
    private Delegate? thenSuccess;
    private Action<Exception>? thenError;
    private Promise? thenJoin;

    // As the result of All, or of Race (an All that one resolution completes), for this use.
    private int joinCurrent;
    private int joinTotal;
    private Action<float>? joinProgress;

    // Held by a combinator alone (the promise of an input's Then inside All or Race): nobody else can reach it,
    // so it goes back to the pool when its settling run ends instead of waiting for the collector.
    private bool combinatorOnly;

    // Told the id of this use when the promise goes back to its pool.
    private IPromiseRecycleWatcher? recycleWatcher;

    private Promise? nextReleased;

    private Promise()
    {
        Id = NextId();
        core.State = PromiseState.Pending;
    }

    // The last holder let go: back to the pool instead of to the collector. Runs on the finalizer thread, so it
    // never waits for the pool's lock (the main thread takes it for every Create): when the lock is busy the
    // promise is left on the released list, and the next Create recycles it under the lock. Never throws.
    ~Promise()
    {
        try
        {
            // Registered again before anyone can take it, so its next release comes back here too.
            GC.ReRegisterForFinalize(this);
            Promise? head;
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
            if (released != null)
            {
                RecycleReleased();
            }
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
        if (core.State != PromiseState.Pending)
        {
            // NOTE: "relolve" is the log text as it stands; keep it.
            Log.Error(string.Format("Trying to relolve promise with state: {0}", core.State));
            return;
        }

        core.State = PromiseState.Resolved;
        Run(PromiseState.Resolved, 0f);
    }

    /// <summary>Resolves during the dispatcher's next per-frame step, also when called on the main thread.</summary>
    public void ResolveOnMainThread() => Dispatcher.RunOnMainThread(Resolve);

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
        Run(PromiseState.Rejected, 0f);
    }

    /// <summary>
    /// While pending: stores the value and runs the progress callbacks in order (one attached by them runs in
    /// the same report). Settled: logs an error and changes nothing. No range check.
    /// </summary>
    public void ReportProgress(float progress)
    {
        if (core.State != PromiseState.Pending)
        {
            Log.Error(string.Format("Trying to report progress on promise with state: {0}", core.State));
            return;
        }

        core.Progress = progress;
        Run(PromiseState.Pending, progress);
    }

    public void Done(Action callback) => Attach(PromiseCallbackKind.Done, callback);

    public void Progress(Action<float> callback) => Attach(PromiseCallbackKind.Progress, callback);

    public void Catch(Action<Exception> callback) => Attach(PromiseCallbackKind.Fail, callback);

    public void Always(Action callback) => Attach(PromiseCallbackKind.Always, callback);

    public IPromise Then(Action? onSuccess = null, Action<Exception>? onError = null)
    {
        var next = Create();
        next.thenSuccess = onSuccess;
        next.thenError = onError;
        Attach(PromiseCallbackKind.ThenRelay, next);
        return next;
    }

    public PromiseState CurrentState => core.State;

    /// <summary>
    /// Resets for reuse: pending, no exception, progress 0, callbacks let go of with the list's capacity kept, no
    /// part in a Then, All or Race left over. Does not return the promise to the pool; only recycling does, once nothing holds it.
    /// </summary>
    public void Dispose()
    {
        core.Reset();
        thenSuccess = null;
        thenError = null;
        thenJoin = null;
        joinCurrent = 0;
        joinTotal = 0;
        joinProgress = null;
        combinatorOnly = false;
        recycleWatcher = null;
    }

    /// <summary>Has <paramref name="watcher"/> told the id of this use when the promise goes back to its pool.</summary>
    internal void WatchRecycling(IPromiseRecycleWatcher watcher) => recycleWatcher = watcher;

    /// <summary>A pending promise that only a combinator will hold: it goes back to the pool once it has settled.</summary>
    internal static Promise CreateForCombinator()
    {
        var promise = Create();
        promise.combinatorOnly = true;
        return promise;
    }

    /// <summary>As the promise of a Then: the caller's callbacks for this use.</summary>
    internal void SetThen(Delegate? onSuccess, Action<Exception>? onError)
    {
        thenSuccess = onSuccess;
        thenError = onError;
    }

    /// <summary>As the promise of a Then whose typed source resolved with <paramref name="value"/>.</summary>
    internal void SourceResolved<T>(T value)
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
        if (BeginSettling(PromiseState.Resolved, null))
        {
            Run(PromiseState.Resolved, 0f);
        }
    }

    /// <summary>As a promise relayed from any source that rejected with <paramref name="exception"/>.</summary>
    internal void SourceRejected(Exception exception)
    {
        if (TakeRejection(exception))
        {
            Run(PromiseState.Rejected, 0f);
        }
    }

    /// <summary>As a promise relayed from any source that reported <paramref name="value"/>.</summary>
    internal void SourceProgressed(float value)
    {
        if (TakeProgress(value))
        {
            Run(PromiseState.Pending, value);
        }
    }

    /// <summary>As a promise relayed from a source that had resolved already: its last progress, then the resolution.</summary>
    internal void SourceResolvedBefore<T>(float progress, T value)
    {
        SourceProgressed(progress);
        SourceResolved(value);
    }

    // The run of one outcome (Resolved, Rejected, or Pending for a progress report) over this promise's entries
    // and, depth first in attach order, over every promise that a relay entry settles or reports to: the order of
    // nested calls, as a loop. A relay that is the last entry of its promise replaces it, so a chain of Then
    // takes no room at all; one with entries behind it waits on the per-thread frames.
    private void Run(PromiseState outcome, float value)
    {
        var bottom = frameCount;
        var current = this;
        var index = 0;
        var match = outcome switch
        {
            PromiseState.Resolved => PromiseCallbackKind.Done,
            PromiseState.Rejected => PromiseCallbackKind.Fail,
            _ => PromiseCallbackKind.Progress,
        };
        try
        {
            while (true)
            {
                if (index < current.core.Count)
                {
                    var target = current.core.Get(index++, out var kind);
                    if ((kind & match) == 0 || target is null)
                    {
                        continue;
                    }
                    if ((kind & PromiseCallbackKind.Relay) == 0)
                    {
                        Call(kind, target, outcome, current.core.Exception, value);
                        continue;
                    }
                    var next = (Promise)target;
                    var taken = outcome switch
                    {
                        PromiseState.Resolved => next.TakeResolution(),
                        PromiseState.Rejected => next.TakeRejection(current.core.Exception!),
                        _ => next.TakeProgress(value),
                    };
                    if (!taken)
                    {
                        continue;
                    }
                    if (index < current.core.Count)
                    {
                        Push(current, index);
                    }
                    else
                    {
                        current.EndRun(outcome);
                    }
                    current = next;
                    index = 0;
                    continue;
                }

                current.EndRun(outcome);
                if (frameCount == bottom)
                {
                    if (bottom == 0 && frames is { Length: > 1024 })
                    {
                        // A rare deep run does not keep its frames for the rest of the thread's life.
                        frames = null;
                    }
                    return;
                }
                var frame = Pop();
                current = frame.Promise;
                index = frame.Index;
            }
        }
        catch
        {
            // What nested calls' clean-up would have done on the way out: every promise of the run keeps its new
            // state and lets go of its callbacks; the ones behind the throwing callback never run.
            current.EndRun(outcome);
            while (frameCount > bottom)
            {
                Pop().Promise.EndRun(outcome);
            }
            throw;
        }
    }

    private static void Call(PromiseCallbackKind kind, object target, PromiseState outcome, Exception? exception, float value)
    {
        switch (outcome)
        {
            case PromiseState.Resolved:
                ((Action)target)();
                break;
            case PromiseState.Rejected when kind == PromiseCallbackKind.Always:
                ((Action)target)();
                break;
            case PromiseState.Rejected:
                ((Action<Exception>)target)(exception!);
                break;
            default:
                ((Action<float>)target)(value);
                break;
        }
    }

    // A settling run is over: nothing reads the callbacks again, and a promise that only a combinator held has
    // done its job. A progress run leaves both alone.
    private void EndRun(PromiseState outcome)
    {
        if (outcome == PromiseState.Pending)
        {
            return;
        }
        core.ReleaseCallbacks();
        if (combinatorOnly)
        {
            Recycle();
        }
    }

    private static void Push(Promise promise, int index)
    {
        var stack = frames ??= new PromiseFrame[16];
        if (frameCount == stack.Length)
        {
            Array.Resize(ref stack, stack.Length * 2);
            frames = stack;
        }
        stack[frameCount++] = new PromiseFrame(promise, index);
    }

    private static PromiseFrame Pop()
    {
        var stack = frames!;
        var frame = stack[--frameCount];
        // The frame must not keep its promise from going back to the pool.
        stack[frameCount] = default;
        return frame;
    }

    // As the promise of a Then or an input's Then inside a combinator: the value-less source resolved. Runs the
    // caller's callback (or counts the input), then moves to Resolved; false when there is nothing more to run.
    private bool TakeResolution()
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
        return BeginSettling(PromiseState.Resolved, null);
    }

    // A source that this promise follows rejected: as the result of All or Race, the first rejection wins and
    // later ones are ignored without a line; as the promise of a Then, the caller's onError runs, then this
    // promise rejects with the same exception.
    private bool TakeRejection(Exception exception)
    {
        if (joinTotal > 0)
        {
            return core.State == PromiseState.Pending && BeginSettling(PromiseState.Rejected, exception);
        }

        var onError = thenError;
        TakeThen();
        onError?.Invoke(exception);
        return BeginSettling(PromiseState.Rejected, exception);
    }

    private bool TakeProgress(float value)
    {
        if (core.State != PromiseState.Pending)
        {
            Log.Error(string.Format("Trying to report progress on promise with state: {0}", core.State));
            return false;
        }
        core.Progress = value;
        return true;
    }

    // The state test and change of Resolve and Reject, for a promise that a relay settles.
    private bool BeginSettling(PromiseState outcome, Exception? exception)
    {
        if (core.State != PromiseState.Pending)
        {
            Log.Error(string.Format(
                outcome == PromiseState.Resolved ? "Trying to relolve promise with state: {0}" : "Trying to reject promise with state: {0}",
                core.State));
            return false;
        }
        core.Exception = exception;
        core.State = outcome;
        return true;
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

    // Pending: appended. Settled: run at once when it belongs to the outcome, otherwise dropped unseen.
    private void Attach(PromiseCallbackKind kind, object? target)
    {
        if (core.State == PromiseState.Pending)
        {
            core.Add(kind, target);
            return;
        }
        if (target is null)
        {
            return;
        }
        if ((kind & PromiseCallbackKind.Relay) == 0)
        {
            if (core.State == PromiseState.Resolved && kind == PromiseCallbackKind.Progress)
            {
                ((Action<float>)target)(core.Progress);
            }
            else if ((kind & (core.State == PromiseState.Resolved ? PromiseCallbackKind.Done : PromiseCallbackKind.Fail)) != 0)
            {
                Call(kind, target, core.State, core.Exception, 0f);
            }
            return;
        }
        var next = (Promise)target;
        if (core.State == PromiseState.Resolved && (kind & PromiseCallbackKind.Done) != 0)
        {
            // The promise of a Then on a resolved source gets the last progress first.
            next.SourceProgressed(core.Progress);
            if (next.TakeResolution())
            {
                next.Run(PromiseState.Resolved, 0f);
            }
        }
        else if (core.State == PromiseState.Rejected)
        {
            next.SourceRejected(core.Exception!);
        }
    }

    /// <summary>Attaches the promise of a Then (or of an input's Then inside a combinator) to this source.</summary>
    internal void AttachThen(Promise next) => Attach(PromiseCallbackKind.ThenRelay, next);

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
            source.AttachThen(JoinStep());
            return;
        }
        input.Then(onDone ??= Joined).Catch(onFail ??= RejectIfPending);
    }

    private void Join<T>(IPromise<T> input, ref Action<T>? onDone, ref Action<Exception>? onFail)
    {
        if (input is Promise<T> source)
        {
            source.AttachThen(JoinStep());
            return;
        }
        input.Then(onDone ??= _ => Joined()).Catch(onFail ??= RejectIfPending);
    }

    // The promise of one input's Then, counting into this result and handing a rejection on. Its own callback is
    // attached before it is chained to the input: an input settled already settles it, and recycles it, at once.
    private Promise JoinStep()
    {
        var step = CreateForCombinator();
        step.thenJoin = this;
        step.core.Add(PromiseCallbackKind.RejectRelay, this);
        return step;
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
        if (joinCurrent >= joinTotal && core.State == PromiseState.Pending)
        {
            Resolve();
        }
    }

    private void RejectIfPending(Exception exception)
    {
        if (core.State == PromiseState.Pending)
        {
            Reject(exception, false);
        }
    }

    // Reset, renumbered and pushed back: after the finalizer saw the last holder let go, or at the end of the
    // settling run of a promise that only a combinator held. Either way once per use.
    private void Recycle()
    {
        lock (locker)
        {
            RecycleLocked();
        }
    }

    // Under the lock: every promise the finalizer left on the released list.
    private static void RecycleReleased()
    {
        var promise = Interlocked.Exchange(ref released, null);
        while (promise != null)
        {
            var next = promise.nextReleased;
            promise.nextReleased = null;
            promise.RecycleLocked();
            promise = next;
        }
    }

    private void RecycleLocked()
    {
        var watcher = recycleWatcher;
        var endedId = Id;
        Dispose();
        Id = NextId();
        pool.Push(this);
        watcher?.Recycled(endedId);
    }
}
