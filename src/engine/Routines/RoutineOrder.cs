namespace Engine;

/// <summary>Orders queued routines by when they were started, the order in which a pass resumes them.</summary>
internal sealed class RoutineOrder : IComparer<RoutineTicket>
{
    public static readonly RoutineOrder Instance = new();

    public int Compare(RoutineTicket x, RoutineTicket y) => x.Routine.order.CompareTo(y.Routine.order);
}
