namespace Engine;

/// <summary>
/// Hands work from any thread to the main thread. Drained once per frame at the start of the update phase; each action
/// is guarded (an exception is logged, the others still run). Actions posted while a drain runs wait for the next frame.
/// </summary>
internal static class MainThreadQueue
{
    private static readonly object gate = new();
    private static List<Action> incoming = new(8);
    private static List<Action> running = new(8);
    private static volatile bool hasWork;

    /// <summary>Queues an action for the next drain. Any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            incoming.Add(action);
            hasWork = true;
        }
    }

    /// <summary>Runs what was queued before this call, in order. Main thread.</summary>
    public static void Drain()
    {
        if (!hasWork)
        {
            return;
        }
        lock (gate)
        {
            (incoming, running) = (running, incoming);
            hasWork = false;
        }
        try
        {
            for (var i = 0; i < running.Count; i++)
            {
                try
                {
                    running[i]();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            running.Clear();
        }
    }

    public static void Reset()
    {
        lock (gate)
        {
            incoming.Clear();
            running.Clear();
            hasWork = false;
        }
    }
}
