using Keelwork.Core;

namespace Keelwork.CoroutineTimer;

/// <summary>
/// Ids of wait promises that went back to their pool, gathered from any thread until the timer's next run takes
/// them. Nobody can ask about such an id again, so the timer drops its entry.
/// </summary>
internal sealed class RecycledWaitIds : IPromiseRecycleWatcher
{
    private readonly Lock locker = new();
    private List<int> incoming = new(16);
    private List<int> taken = new(16);

    public void Recycled(int id)
    {
        lock (locker)
        {
            incoming.Add(id);
        }
    }

    /// <summary>The ids gathered since the last call; valid until the next call. Main thread.</summary>
    public List<int> Take()
    {
        taken.Clear();
        lock (locker)
        {
            (incoming, taken) = (taken, incoming);
        }
        return taken;
    }
}
