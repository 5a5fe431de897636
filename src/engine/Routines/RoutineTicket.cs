namespace Engine;

/// <summary>
/// A queued routine and the wait it was queued for. A routine that has moved on (resumed, stopped) no longer matches its
/// old tickets, so queues drop stale entries when they reach them instead of searching for them.
/// </summary>
internal readonly struct RoutineTicket
{
    public RoutineTicket(Routine routine)
    {
        Routine = routine;
        Ticket = routine.ticket;
    }

    public Routine Routine { get; }

    public int Ticket { get; }

    /// <summary>Still the routine's current wait.</summary>
    public bool IsCurrent => Routine.ticket == Ticket && Routine.state == RoutineState.Running;
}
