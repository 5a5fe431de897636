using System.Collections;

namespace Engine;

/// <summary>
/// Resumes routines. One list in start order, so the routines of one behaviour resume in the order they were started;
/// each frame phase resumes the routines whose wait ends in it. Routines started during a pass wait for the next
/// pass; ended ones leave holes that are compacted after the pass. Every step is guarded: an exception stops that
/// routine only (logged). Main thread only.
/// </summary>
internal static class RoutineScheduler
{
    // Float deltas summed in double drift by far less than this; without it 5 x 0.02 s could miss a 0.1 s wait.
    private const double TimeTolerance = 1e-6;

    private static readonly List<Routine?> routines = new(64);
    private static int passSerial;
    private static int currentPass;
    private static bool holes;

    internal static int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var routine in routines)
            {
                if (routine != null)
                {
                    n++;
                }
            }
            return n;
        }
    }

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
        routine.index = routines.Count;
        routines.Add(routine);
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
    public static void RunFramePass() => RunPass(RoutineWait.NextFrame);

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    public static void RunEndOfFramePass() => RunPass(RoutineWait.EndOfFrame);

    /// <summary>Resumes the routines waiting for a fixed step; once per fixed step.</summary>
    public static void RunFixedPass() => RunPass(RoutineWait.FixedStep);

    public static void Reset()
    {
        routines.Clear();
        holes = false;
        currentPass = 0;
    }

    private static void RunPass(RoutineWait kind)
    {
        var serial = ++passSerial;
        var previous = currentPass;
        currentPass = serial;
        try
        {
            var count = routines.Count;
            for (var i = 0; i < count; i++)
            {
                var routine = routines[i];
                if (routine == null || routine.stepping || !IsDue(routine, kind, serial))
                {
                    continue;
                }
                Step(routine);
            }
        }
        finally
        {
            currentPass = previous;
            if (previous == 0 && holes)
            {
                Compact();
            }
        }
    }

    private static bool IsDue(Routine routine, RoutineWait kind, int serial)
    {
        var frame = Time.FrameCount;
        switch (routine.wait)
        {
            case RoutineWait.EndOfFrame:
                return kind == RoutineWait.EndOfFrame && (routine.yieldFrame < frame || routine.yieldPass != serial);
            case RoutineWait.FixedStep:
                return kind == RoutineWait.FixedStep && routine.yieldPass != serial;
        }
        if (kind != RoutineWait.NextFrame || routine.yieldFrame >= frame)
        {
            return false;
        }
        switch (routine.wait)
        {
            case RoutineWait.NextFrame:
                return true;
            case RoutineWait.GameTime:
                return Time.GameTimeExact + TimeTolerance >= routine.waitUntil;
            case RoutineWait.RealTime:
                return Time.RealtimeSinceStartup + TimeTolerance >= routine.waitUntil;
            case RoutineWait.Routine:
                return routine.awaited == null || !routine.awaited.IsRunning;
            case RoutineWait.Custom:
                try
                {
                    return !routine.customWait!.KeepWaiting;
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                    End(routine, RoutineState.Stopped);
                    return false;
                }
            default:
                return false;
        }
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
        routine.state = state;
        routine.Owner.routines?.Remove(routine);
        if (routine.index >= 0)
        {
            routines[routine.index] = null;
            routine.index = -1;
            holes = true;
        }
        var waiters = routine.waiters;
        if (waiters == null)
        {
            return;
        }
        routine.waiters = null;
        if (state != RoutineState.Done)
        {
            // A stopped routine releases its waiters in the next routine phase, through their polling.
            return;
        }
        // A waiter goes on right after the routine it waits for has finished.
        foreach (var waiter in waiters)
        {
            if (waiter.IsRunning && waiter.wait == RoutineWait.Routine && ReferenceEquals(waiter.awaited, routine) && !waiter.stepping)
            {
                Step(waiter);
            }
        }
    }

    private static void Compact()
    {
        var write = 0;
        for (var read = 0; read < routines.Count; read++)
        {
            var routine = routines[read];
            if (routine == null)
            {
                continue;
            }
            routine.index = write;
            routines[write++] = routine;
        }
        routines.RemoveRange(write, routines.Count - write);
        holes = false;
    }
}
