using Engine;

namespace Keelwork.Core;

/// <summary>
/// Hands work from any thread to the main thread: actions queued with <see cref="RunOnMainThread"/> run in the
/// next per-frame step, in queue order. Also tells the main thread apart, from the first frame on. The one
/// instance lives on the scene object "Dispatcher", made at load and kept across scene loads.
/// </summary>
public sealed class Dispatcher : Behaviour
{
    private const int ListCapacity = 8;

    private static Thread? mainThread;
    private static Dispatcher? instance;
    private static volatile bool queued;
    private static List<Action> backlog;
    private static List<Action> actions;

    // Guards backlog, queued and the exchange of the two lists; never held while actions run.
    private static readonly object locker = new();

    static Dispatcher()
    {
        backlog = new List<Action>(ListCapacity);
        actions = new List<Action>(ListCapacity);
        queued = false;
    }

    /// <summary>
    /// True on the main thread once the first per-frame step has run and while the dispatcher object exists;
    /// false on every thread before that.
    /// </summary>
    public static bool IsOnMainThread
    {
        get
        {
            var current = Volatile.Read(ref instance);
            return current != null && current.IsAlive && Volatile.Read(ref mainThread) == Thread.CurrentThread;
        }
    }

    /// <summary>
    /// Run at load, once per engine start, before the first scene: makes the dispatcher object unless a live one
    /// exists. A new engine run starts clean: no main thread recorded, nothing queued from the previous run.
    /// </summary>
    [RunAtLoad]
    public static void Initialize()
    {
        if (Volatile.Read(ref instance) is { IsAlive: true })
        {
            return;
        }

        lock (locker)
        {
            Volatile.Write(ref mainThread, null);
            backlog.Clear();
            actions.Clear();
            queued = false;
        }

        var holder = new SceneObject("Dispatcher");
        var dispatcher = holder.AddComponent<Dispatcher>();
        Volatile.Write(ref instance, dispatcher);
        Objects.KeepAcrossLoads(holder);
    }

    /// <summary>Queues an action for the next per-frame step; any thread; never runs it at once.</summary>
    public static void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (locker)
        {
            backlog.Add(action);
            queued = true;
        }
    }

    /// <summary>Runs the action on a thread-pool thread; nothing keeps track of it.</summary>
    public static void RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ThreadPool.QueueUserWorkItem(static a => RunGuarded(a), action, preferLocal: false);
    }

    /// <summary>Runs the action with <paramref name="state"/> on a thread-pool thread; nothing keeps track of it.</summary>
    public static void RunAsync(Action<object?> action, object? state)
    {
        ArgumentNullException.ThrowIfNull(action);
        ThreadPool.QueueUserWorkItem(static s => RunGuarded(s.action, s.state), (action, state), preferLocal: false);
    }

    /// <summary>
    /// The per-frame step, on the main thread: records the main thread on its first call, then runs the batch
    /// queued since the previous step. Actions queued meanwhile wait for the next step. A throwing action is
    /// logged and the rest of its batch still runs; the batch is emptied either way, so nothing runs twice.
    /// </summary>
    public static void Process()
    {
        if (Volatile.Read(ref mainThread) == null)
        {
            Volatile.Write(ref mainThread, Thread.CurrentThread);
        }

        if (!queued)
        {
            return;
        }

        List<Action> batch;
        lock (locker)
        {
            batch = backlog;
            backlog = actions;
            actions = batch;
            queued = false;
        }

        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                try
                {
                    batch[i]();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            batch.Clear();
        }
    }

    protected override void Update() => Process();

    // Once the engine destroys the object, no step runs any more: stop answering for the main thread.
    protected override void OnDestroy() => Interlocked.CompareExchange(ref instance, null, this);

    private static void RunGuarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static void RunGuarded(Action<object?> action, object? state)
    {
        try
        {
            action(state);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
