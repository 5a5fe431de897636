namespace Keelwork.Core;

/// <summary>
/// Promise timer and main-thread queue. Every wait is handed back at once as a promise that resolves
/// on the main thread and never rejects; a cancelled wait's promise stays pending. Waits may be asked
/// for from any thread; they start counting when the timer next drains its queue.
/// </summary>
[ModuleGroup(ModuleGroups.Core)]
public interface ITimer : IModule
{
    /// <summary>Raised once per frame on the main thread, before the queued actions run.</summary>
    event Action OnUpdate;

    /// <summary>Resolves after <paramref name="seconds"/> of game time (time scale applied).</summary>
    IPromise WaitFor(float seconds);

    /// <summary>Resolves after <paramref name="seconds"/> of real time.</summary>
    IPromise WaitForUnscaled(float seconds);

    /// <summary>Resolves at the end of the frame in which its routine starts, after that frame is drawn.</summary>
    IPromise WaitForNextFrame();

    /// <summary>Resolves when <paramref name="condition"/> first returns true; tested once per frame.</summary>
    IPromise WaitUntil(Func<bool> condition);

    /// <summary>Calls back each frame with the elapsed fraction of <paramref name="duration"/> in game time; resolves after calling back with 1.</summary>
    IPromise Evaluate(float duration, Action<float> callback);

    /// <summary>Stops the routine of a started wait, by the promise's id; false when the timer has no routine for it.</summary>
    bool Cancel(IPromise? promise);

    /// <summary>Resolves on the main thread during the timer's next per-frame run.</summary>
    IPromise WaitForMainThread();
}
