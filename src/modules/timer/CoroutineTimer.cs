using System.Collections;
using Engine;
using Keelwork.Core;
using ITimer = Keelwork.Core.ITimer;

namespace Keelwork.CoroutineTimer;

/// <summary>
/// The promise timer: every wait is a pooled promise settled by a routine on the timer's own object; plus a
/// per-frame event and a main-thread queue that any thread may use. Waits never reject; a cancelled wait's
/// promise stays pending for good. Routines and the queue live only while the timer's object is active.
/// </summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public class CoroutineTimer : BehaviourModule, ITimer
{
    private static readonly Action NoAction = static () => { };

    // A finished wait keeps its entry (so Cancel still answers true for it) but not its routine, which would
    // pin the wait's promise and keep it from going back to its pool. Once the promise is back there its id is
    // never asked about again, so the entry goes too and the table holds only waits someone can still name.
    private readonly Dictionary<int, Routine?> activeCoroutines = new(64);
    private readonly RecycledWaitIds recycledWaits = new();

    // The queue is its own lock. Held while the queued actions run; re-entrant for the main thread.
    private readonly Queue<Action?> actionQueue = new();

    private Action onUpdate = NoAction;

    /// <summary>Raised once per frame on the main thread, before the queued actions run. Adding and removing are safe from any thread.</summary>
    public event Action OnUpdate
    {
        add
        {
            Action current;
            do
            {
                current = onUpdate;
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref onUpdate, (Action)Delegate.Combine(current, value), current), current));
        }
        remove
        {
            Action current;
            do
            {
                current = onUpdate;
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref onUpdate, (Action?)Delegate.Remove(current, value) ?? NoAction, current), current));
        }
    }

    public IPromise WaitFor(float seconds)
    {
        var promise = Promise.Create();
        return StartNew(promise, GameTimeWait(promise.Id, promise, seconds));
    }

    public IPromise WaitForUnscaled(float seconds)
    {
        var promise = Promise.Create();
        return StartNew(promise, RealTimeWait(promise.Id, promise, seconds));
    }

    public IPromise WaitForNextFrame()
    {
        var promise = Promise.Create();
        return StartNew(promise, NextFrameWait(promise.Id, promise));
    }

    public IPromise WaitUntil(Func<bool> condition)
    {
        var promise = Promise.Create();
        return StartNew(promise, ConditionWait(promise.Id, promise, condition));
    }

    public IPromise Evaluate(float duration, Action<float> callback)
    {
        var promise = Promise.Create();
        return StartNew(promise, Evaluation(promise.Id, promise, duration, callback));
    }

    /// <summary>
    /// Stops the routine of a started wait at once, so its promise never settles; true when the timer had a
    /// routine for the promise's id (also one that finished), false for a wait not started yet, a main-thread
    /// hop, a wait cancelled before, or a promise of another origin. Main thread only.
    /// </summary>
    public bool Cancel(IPromise? promise)
    {
        if (promise is null)
        {
            return false;
        }
        if (!activeCoroutines.Remove(promise.Id, out var routine))
        {
            return false;
        }
        // Stopped now rather than at the next drain: a wait due later in this frame must not resolve after its cancel.
        if (routine is not null && IsAlive)
        {
            StopRoutine(routine);
        }
        return true;
    }

    public IPromise WaitForMainThread()
    {
        var promise = Promise.Create();
        EnqueueForMainThread(promise.Resolve);
        return promise;
    }

    /// <summary>Entries of the wait table: started waits whose promises have not gone back to their pool.</summary>
    internal int WaitEntryCount => activeCoroutines.Count;

    protected override void Update()
    {
        var recycled = recycledWaits.Take();
        for (var i = 0; i < recycled.Count; i++)
        {
            activeCoroutines.Remove(recycled[i]);
        }
        try
        {
            onUpdate();
        }
        catch (Exception e)
        {
            // A failing subscriber must not starve the queue: every wait starts from it.
            Engine.Log.Exception(e);
        }
        lock (actionQueue)
        {
            try
            {
                while (actionQueue.Count > 0)
                {
                    actionQueue.Dequeue()?.Invoke();
                }
            }
            catch (Exception e)
            {
                // The rest stays queued for the next frame.
                Engine.Log.Exception(e);
            }
        }
    }

    private IPromise StartNew(Promise promise, IEnumerator routine)
    {
        var id = promise.Id;
        promise.WatchRecycling(recycledWaits);
        EnqueueForMainThread(() =>
        {
            var handle = StartRoutine(routine);
            activeCoroutines[id] = handle is null || handle.IsDone ? null : handle;
        });
        return promise;
    }

    private void EnqueueForMainThread(Action action)
    {
        lock (actionQueue)
        {
            actionQueue.Enqueue(action);
        }
    }

    private IEnumerator GameTimeWait(int id, Promise promise, float seconds)
    {
        try
        {
            yield return new WaitForSeconds(seconds);
            promise.Resolve();
        }
        finally
        {
            Finished(id);
        }
    }

    private IEnumerator RealTimeWait(int id, Promise promise, float seconds)
    {
        try
        {
            yield return new WaitForSecondsRealtime(seconds);
            promise.Resolve();
        }
        finally
        {
            Finished(id);
        }
    }

    private IEnumerator NextFrameWait(int id, Promise promise)
    {
        try
        {
            yield return WaitForEndOfFrame.Instance;
            promise.Resolve();
        }
        finally
        {
            Finished(id);
        }
    }

    private IEnumerator ConditionWait(int id, Promise promise, Func<bool> condition)
    {
        try
        {
            while (true)
            {
                bool met;
                try
                {
                    met = condition();
                }
                catch (Exception e)
                {
                    // The wait ends and its promise stays pending.
                    Engine.Log.Exception(e);
                    yield break;
                }
                if (met)
                {
                    promise.Resolve();
                    yield break;
                }
                yield return null;
            }
        }
        finally
        {
            Finished(id);
        }
    }

    private IEnumerator Evaluation(int id, Promise promise, float duration, Action<float> callback)
    {
        try
        {
            var time = 0f;
            if (!Call(callback, 0f))
            {
                yield break;
            }
            time += Time.DeltaTime / duration;
            yield return null;
            while (true)
            {
                // Not at most 1 also catches NaN (a zero duration in a zero-length frame).
                if (!(time <= 1f))
                {
                    if (Call(callback, 1f))
                    {
                        promise.Resolve();
                    }
                    yield break;
                }
                if (!Call(callback, time))
                {
                    yield break;
                }
                time += Time.DeltaTime / duration;
                yield return null;
            }
        }
        finally
        {
            Finished(id);
        }
    }

    private void Finished(int id)
    {
        if (activeCoroutines.ContainsKey(id))
        {
            activeCoroutines[id] = null;
        }
    }

    private static bool Call(Action<float> callback, float value)
    {
        try
        {
            callback(value);
            return true;
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
            return false;
        }
    }
}
