using Engine;

namespace Platform;

/// <summary>
/// Hands the stand-ins' answers from other threads to the main thread: queued from any thread, run once per frame
/// by a runner object made at load and kept across scene loads. Answers of a previous engine run are dropped.
/// </summary>
public static class MainThreadCallbacks
{
    private static readonly object gate = new();
    private static List<Action> incoming = new(8);
    private static List<Action> running = new(8);
    private static int generation;

    /// <summary>The current engine run's number; a post made under another number is dropped.</summary>
    public static int Generation => Volatile.Read(ref generation);

    [RunAtLoad]
    public static void Initialize()
    {
        lock (gate)
        {
            incoming.Clear();
            generation++;
        }
        var runner = new SceneObject("PlatformCallbacks");
        Objects.KeepAcrossLoads(runner);
        runner.AddComponent<MainThreadCallbacksRunner>();
    }

    /// <summary>Queues an action for the next frame of the engine run <paramref name="run"/>. Any thread.</summary>
    public static void Post(int run, Action action)
    {
        lock (gate)
        {
            if (run == generation)
            {
                incoming.Add(action);
            }
        }
    }

    /// <summary>Runs what was queued before this call, each guarded. Main thread.</summary>
    internal static void Drain()
    {
        lock (gate)
        {
            if (incoming.Count == 0)
            {
                return;
            }
            (incoming, running) = (running, incoming);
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
}
