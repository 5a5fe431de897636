/*
 * Turns engine waits into promises by running them as routines on this module. A wait method
 * passes Run a routine factory; Run creates the promise, starts the routine and returns the
 * promise, which Wait resolves after its single yield.
 */
using System.Collections;
using Engine;

namespace Keelwork.Core.Tests.Container;

/// <summary>A small stand-in for the timer module: routines on its own object, started at once.</summary>
public sealed class FrameTimer : BehaviourModule, ITimer
{
    /// <summary>
    /// The empty handler lets Update raise the event without a null check.
    /// </summary>
    public event Action OnUpdate = static () => { };

    public IPromise WaitFor(float seconds) => Run(p => Wait(p, new WaitForSeconds(seconds)));

    public IPromise WaitForUnscaled(float seconds) => Run(p => Wait(p, new WaitForSecondsRealtime(seconds)));

    public IPromise WaitForNextFrame() => Run(p => Wait(p, WaitForEndOfFrame.Instance));

    public IPromise WaitUntil(Func<bool> condition) => Run(p => Wait(p, new Engine.WaitUntil(condition)));

    public IPromise Evaluate(float duration, Action<float> callback) => throw new NotSupportedException();

    public bool Cancel(IPromise? promise) => false;

    public IPromise WaitForMainThread() => Promise.Resolved();

    protected override void Update() => OnUpdate();

    /// <summary>
    /// Takes a factory because the promise must exist before the routine that resolves it can be
    /// built.
    /// </summary>
    private Promise Run(Func<Promise, IEnumerator> routine)
    {
        var promise = Promise.Create();
        StartRoutine(routine(promise));
        return promise;
    }

    private static IEnumerator Wait(Promise promise, object wait)
    {
        yield return wait;
        promise.Resolve();
    }
}
