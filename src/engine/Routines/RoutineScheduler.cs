using System.Collections;

namespace Engine;

/// <summary>
/// Resumes routines. Each kind of wait has its own queue (next frame, custom, end of frame, fixed step) and the timed
/// waits sit in queues ordered by wake-up time, so a waiting routine costs nothing until it is due; a routine waiting
/// for another is woken by that one's end. A pass gathers what is due and resumes it in start order, so the routines of
/// one behaviour resume in the order they were started. Routines that wait again, or start, during a pass wait for the
/// next pass. Every step is guarded: an exception stops that routine only (logged). Allocation-free once the queues
/// have grown. Main thread only.
/// </summary>
internal static class RoutineScheduler
{
    // Float deltas summed in double drift by far less than this; without it 5 x 0.02 s could miss a 0.1 s wait.
    private const double TimeTolerance = 1e-6;

    // A timed queue is rebuilt once stopped routines make up more than half of it (and at least this many).
    private const int StaleRebuildMinimum = 64;

    private static readonly List<RoutineTicket> nextFrame = new(64);
    private static readonly List<RoutineTicket> custom = new(16);
    private static readonly List<RoutineTicket> endOfFrame = new(16);
    private static readonly List<RoutineTicket> fixedStep = new(16);
    private static readonly PriorityQueue<RoutineTicket, double> gameTime = new();
    private static readonly PriorityQueue<RoutineTicket, double> realTime = new();
    private static readonly List<RoutineTicket> frameDue = new(64);
    private static readonly List<RoutineTicket> endDue = new(16);
    private static readonly List<RoutineTicket> fixedDue = new(16);
    private static readonly List<RoutineTicket> scratch = new(16);
    private static readonly Comparison<RoutineTicket> byStart = static (x, y) => x.Routine.order.CompareTo(y.Routine.order);
    private static long nextOrder;
    private static int running;
    private static int staleGameTime;
    private static int staleRealTime;
    private static int passSerial;
    private static int currentPass;
    // The frame pass's due list while it runs, and how far it has come, so a waiter released mid-pass can still join it.
    private static bool framePassRunning;
    private static int framePassPosition;

    internal static int ActiveCount => running;

    public static Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.destroyed || owner.dying || owner.owner == null || !owner.owner.ActiveInHierarchy)
        {
            var name = owner.owner?.Name ?? owner.GetType().Name;
            Log.Error("Routine '" + body.GetType().Name + "' could not start: the object '" + name + "' is not active.");
            routine.state = RoutineState.Stopped;
            return routine;
        }
        owner.routines ??= new List<Routine>(2);
        owner.routines.Add(routine);
        routine.order = ++nextOrder;
        running++;
        Step(routine);
        return routine;
    }

    public static void Stop(Routine routine) => End(routine, RoutineState.Stopped);

    public static void StopAll(Behaviour owner)
    {
        var list = owner.routines;
        if (list == null)
        {
            return;
        }
        // End() removes from the owner's list; walk from the back so nothing is skipped.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
            {
                End(list[i], RoutineState.Stopped);
            }
        }
    }

    /// <summary>Resumes the routines whose next-frame, timed, custom or routine wait is over; the routine phase of a frame.</summary>
    public static void RunFramePass()
    {
        var previous = BeginPass();
        var frame = Time.FrameCount;
        var due = frameDue;
        try
        {
            TakeEligible(nextFrame, due, frame);
            TakeEligible(custom, due, frame);
            TakeDue(gameTime, Time.GameTimeExact, due, frame, ref staleGameTime);
            TakeDue(realTime, Time.RealtimeSinceStartup, due, frame, ref staleRealTime);
            SortByStart(due);
            framePassRunning = true;
            for (var i = 0; i < due.Count; i++)
            {
                framePassPosition = i;
                var entry = due[i];
                if (!entry.IsCurrent)
                {
                    continue;
                }
                var routine = entry.Routine;
                if (routine.stepping)
                {
                    nextFrame.Add(entry);
                    continue;
                }
                if (routine.wait == RoutineWait.Custom)
                {
                    bool keepWaiting;
                    try
                    {
                        keepWaiting = routine.customWait!.KeepWaiting;
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e);
                        End(routine, RoutineState.Stopped);
                        continue;
                    }
                    if (keepWaiting)
                    {
                        custom.Add(entry);
                        continue;
                    }
                }
                else if (routine.wait == RoutineWait.Routine && routine.awaited is { IsRunning: true })
                {
                    // Woken again by that routine's end.
                    continue;
                }
                Step(routine);
            }
        }
        finally
        {
            framePassRunning = false;
            due.Clear();
            EndPass(previous);
        }
    }

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    public static void RunEndOfFramePass() => RunQueue(endOfFrame, endDue);

    /// <summary>Resumes the routines waiting for a fixed step; once per fixed step.</summary>
    public static void RunFixedPass() => RunQueue(fixedStep, fixedDue);

    /// <summary>True when some routine waits for the end of the frame (or did, and was stopped since).</summary>
    public static bool HasEndOfFrameWaits => endOfFrame.Count > 0;

    /// <summary>True when some routine waits for a fixed step (or did, and was stopped since).</summary>
    public static bool HasFixedStepWaits => fixedStep.Count > 0;

    public static void Reset()
    {
        nextFrame.Clear();
        custom.Clear();
        endOfFrame.Clear();
        fixedStep.Clear();
        gameTime.Clear();
        realTime.Clear();
        frameDue.Clear();
        endDue.Clear();
        fixedDue.Clear();
        scratch.Clear();
        nextOrder = 0;
        running = 0;
        staleGameTime = 0;
        staleRealTime = 0;
        currentPass = 0;
        framePassRunning = false;
    }

    private static int BeginPass()
    {
        var previous = currentPass;
        currentPass = ++passSerial;
        return previous;
    }

    private static void EndPass(int previous) => currentPass = previous;

    /// <summary>Everything queued before the pass is due in it (a new pass has a new serial): resumed in start order.</summary>
    private static void RunQueue(List<RoutineTicket> queue, List<RoutineTicket> due)
    {
        var previous = BeginPass();
        try
        {
            for (var i = 0; i < queue.Count; i++)
            {
                if (queue[i].IsCurrent)
                {
                    due.Add(queue[i]);
                }
            }
            queue.Clear();
            SortByStart(due);
            for (var i = 0; i < due.Count; i++)
            {
                var entry = due[i];
                if (!entry.IsCurrent)
                {
                    continue;
                }
                if (entry.Routine.stepping)
                {
                    queue.Add(entry);
                    continue;
                }
                Step(entry.Routine);
            }
        }
        finally
        {
            due.Clear();
            EndPass(previous);
        }
    }

    /// <summary>Moves the entries that waited since an earlier frame into <paramref name="due"/>; drops stale ones, keeps the rest.</summary>
    private static void TakeEligible(List<RoutineTicket> queue, List<RoutineTicket> due, int frame)
    {
        var kept = 0;
        for (var i = 0; i < queue.Count; i++)
        {
            var entry = queue[i];
            if (!entry.IsCurrent)
            {
                continue;
            }
            if (entry.Routine.yieldFrame < frame)
            {
                due.Add(entry);
            }
            else
            {
                queue[kept++] = entry;
            }
        }
        queue.RemoveRange(kept, queue.Count - kept);
    }

    /// <summary>Takes the timed waits that are over; one that began this frame waits for the next (at least one frame).</summary>
    private static void TakeDue(PriorityQueue<RoutineTicket, double> queue, double now, List<RoutineTicket> due, int frame, ref int stale)
    {
        while (queue.TryPeek(out var entry, out var wakeAt) && now + TimeTolerance >= wakeAt)
        {
            queue.Dequeue();
            if (!entry.IsCurrent)
            {
                stale = System.Math.Max(0, stale - 1);
                continue;
            }
            if (entry.Routine.yieldFrame < frame)
            {
                due.Add(entry);
            }
            else
            {
                scratch.Add(entry);
            }
        }
        for (var i = 0; i < scratch.Count; i++)
        {
            queue.Enqueue(scratch[i], scratch[i].Routine.waitUntil);
        }
        scratch.Clear();
    }

    private static void SortByStart(List<RoutineTicket> due)
    {
        for (var i = 1; i < due.Count; i++)
        {
            if (due[i - 1].Routine.order > due[i].Routine.order)
            {
                due.Sort(byStart);
                return;
            }
        }
    }

    /// <summary>Queues a suspended routine for the pass its wait ends in.</summary>
    private static void Enqueue(Routine routine)
    {
        routine.ticket++;
        var entry = new RoutineTicket(routine);
        switch (routine.wait)
        {
            case RoutineWait.NextFrame:
                nextFrame.Add(entry);
                break;
            case RoutineWait.GameTime:
                gameTime.Enqueue(entry, routine.waitUntil);
                break;
            case RoutineWait.RealTime:
                realTime.Enqueue(entry, routine.waitUntil);
                break;
            case RoutineWait.EndOfFrame:
                endOfFrame.Add(entry);
                break;
            case RoutineWait.FixedStep:
                fixedStep.Add(entry);
                break;
            case RoutineWait.Custom:
                custom.Add(entry);
                break;
        }
    }

    /// <summary>A waiter whose routine was stopped goes on in the routine phase: this one's, if it has not passed it yet.</summary>
    private static void Release(Routine waiter)
    {
        var entry = new RoutineTicket(waiter);
        if (framePassRunning && waiter.yieldFrame < Time.FrameCount && waiter.order > frameDue[framePassPosition].Routine.order)
        {
            var at = framePassPosition + 1;
            while (at < frameDue.Count && frameDue[at].Routine.order < waiter.order)
            {
                at++;
            }
            frameDue.Insert(at, entry);
            return;
        }
        nextFrame.Add(entry);
    }

    private static void RebuildIfStale(PriorityQueue<RoutineTicket, double> queue, ref int stale)
    {
        if (stale < StaleRebuildMinimum || stale * 2 < queue.Count)
        {
            return;
        }
        while (queue.TryDequeue(out var entry, out _))
        {
            if (entry.IsCurrent)
            {
                scratch.Add(entry);
            }
        }
        for (var i = 0; i < scratch.Count; i++)
        {
            queue.Enqueue(scratch[i], scratch[i].Routine.waitUntil);
        }
        scratch.Clear();
        stale = 0;
    }

    /// <summary>Runs the routine until its next yield (through nested enumerators), then records what it waits for.</summary>
    private static void Step(Routine routine)
    {
        routine.stepping = true;
        routine.wait = RoutineWait.None;
        routine.awaited = null;
        routine.customWait = null;
        try
        {
            while (routine.state == RoutineState.Running)
            {
                var top = routine.Top;
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                    End(routine, RoutineState.Stopped);
                    return;
                }
                if (routine.state != RoutineState.Running)
                {
                    // Stopped during its own step: the step has finished, nothing more runs.
                    return;
                }
                if (!moved)
                {
                    if (routine.nested is { Count: > 0 })
                    {
                        routine.nested.RemoveAt(routine.nested.Count - 1);
                        continue;
                    }
                    End(routine, RoutineState.Done);
                    return;
                }
                if (Suspend(routine, top.Current))
                {
                    routine.yieldFrame = Time.FrameCount;
                    routine.yieldPass = currentPass;
                    Enqueue(routine);
                    return;
                }
            }
        }
        finally
        {
            routine.stepping = false;
        }
    }

    /// <summary>Interprets a yielded value; false when the routine goes on at once (nested enumerator, ended routine).</summary>
    private static bool Suspend(Routine routine, object? yielded)
    {
        switch (yielded)
        {
            case null:
            case WaitForNextFrame:
                routine.wait = RoutineWait.NextFrame;
                return true;
            case WaitForSeconds seconds:
                routine.wait = RoutineWait.GameTime;
                routine.waitUntil = Time.GameTimeExact + seconds.Seconds;
                return true;
            case WaitForSecondsRealtime real:
                routine.wait = RoutineWait.RealTime;
                routine.waitUntil = Time.RealtimeSinceStartup + real.Seconds;
                return true;
            case WaitForEndOfFrame:
                routine.wait = RoutineWait.EndOfFrame;
                return true;
            case WaitForFixedStep:
                routine.wait = RoutineWait.FixedStep;
                return true;
            case CustomWait custom:
                routine.wait = RoutineWait.Custom;
                routine.customWait = custom;
                return true;
            case Routine other:
                if (ReferenceEquals(other, routine) || !other.IsRunning)
                {
                    return false;
                }
                routine.wait = RoutineWait.Routine;
                routine.awaited = other;
                (other.waiters ??= new List<Routine>(1)).Add(routine);
                return true;
            case IEnumerator inner:
                (routine.nested ??= new List<IEnumerator>(2)).Add(inner);
                return false;
            default:
                routine.wait = RoutineWait.NextFrame;
                return true;
        }
    }

    private static void End(Routine routine, RoutineState state)
    {
        if (routine.state != RoutineState.Running)
        {
            return;
        }
        if (!routine.stepping)
        {
            // Its entry in a timed queue is stale now; enough of them and the queue is rebuilt.
            if (routine.wait == RoutineWait.GameTime)
            {
                staleGameTime++;
                RebuildIfStale(gameTime, ref staleGameTime);
            }
            else if (routine.wait == RoutineWait.RealTime)
            {
                staleRealTime++;
                RebuildIfStale(realTime, ref staleRealTime);
            }
        }
        routine.state = state;
        routine.ticket++;
        running--;
        routine.Owner.routines?.Remove(routine);
        var waiters = routine.waiters;
        if (waiters == null)
        {
            return;
        }
        routine.waiters = null;
        foreach (var waiter in waiters)
        {
            if (!waiter.IsRunning || waiter.wait != RoutineWait.Routine || !ReferenceEquals(waiter.awaited, routine) || waiter.stepping)
            {
                continue;
            }
            if (state == RoutineState.Done)
            {
                // A waiter goes on right after the routine it waits for has finished.
                Step(waiter);
            }
            else
            {
                Release(waiter);
            }
        }
    }
}
