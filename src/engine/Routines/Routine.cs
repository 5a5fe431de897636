using System.Collections;

namespace Engine;

/// <summary>
/// A running routine: a handle made by <see cref="Behaviour.StartRoutine"/>. Yield it from another routine to wait
/// until it has ended (finished or stopped).
/// </summary>
public sealed class Routine
{
    internal readonly IEnumerator root;
    internal List<IEnumerator>? nested;
    internal RoutineState state;
    internal RoutineWait wait;
    internal double waitUntil;
    internal CustomWait? customWait;
    internal Routine? awaited;
    internal List<Routine>? waiters;
    internal int yieldFrame;
    internal int yieldPass;
    // Start order: passes resume due routines in it. Ticket: bumped on every new wait and at the end, so queued
    // entries for an earlier wait are recognised as stale.
    internal long order;
    internal int ticket;
    internal bool stepping;

    internal Routine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        this.root = root;
    }

    /// <summary>The behaviour that runs the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning => state == RoutineState.Running;

    /// <summary>True once the routine ran to its end (a stopped routine is not done).</summary>
    public bool IsDone => state == RoutineState.Done;

    /// <summary>The enumerator that resumes next: the innermost nested one.</summary>
    internal IEnumerator Top => nested is { Count: > 0 } ? nested[^1] : root;
}
