/*
 * Keeps the behaviours of one frame pass sorted by execution order and calls them from Run. Each
 * behaviour stores its own position in the index field that belongs to this pass, so Add can spot
 * duplicates and Remove can find the slot without a search. While Run is looping, Add and Remove
 * leave the length of the main list alone: additions go to a pending list and removals null their
 * slot. Run then compacts the holes and inserts the pending behaviours, in that order.
 */
namespace Engine;

/// <summary>
/// The behaviours one per-frame pass calls, in registration order. Adds during a pass wait for the next pass;
/// removals leave a hole that is compacted after the pass. Allocation-free once the lists have grown.
/// </summary>
internal sealed class BehaviourList
{
    /// <summary>
    /// A null item is a hole left by Remove. The stored index of each behaviour in here must equal
    /// its position, so code that moves an item has to update it.
    /// </summary>
    private readonly List<Behaviour?> items = new(64);
    private readonly List<Behaviour> pending = new(16);
    private readonly FramePass pass;
    private bool iterating;
    private bool holes;

    public BehaviourList(FramePass pass)
    {
        this.pass = pass;
    }

    /// <summary>
    /// Includes pending behaviours. The holes flag may outlast the last hole, when Insert has
    /// filled it; the count of holes is then simply 0.
    /// </summary>
    public int Count => items.Count - (holes ? CountHoles() : 0) + pending.Count;

    public void Add(Behaviour behaviour)
    {
        if (Index(behaviour) != -1)
        {
            return;
        }
        if (iterating)
        {
            // The stored index has three states: -1 is not registered, -2 is waiting in pending,
            // and 0 or more is a position in items.
            SetIndex(behaviour, -2);
            pending.Add(behaviour);
            return;
        }
        Insert(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        var index = Index(behaviour);
        if (index == -1)
        {
            return;
        }
        SetIndex(behaviour, -1);
        if (index == -2)
        {
            pending.Remove(behaviour);
            return;
        }
        // Nulled rather than removed, so that later items keep their positions and a running pass
        // neither skips nor repeats one. The slot stays empty until a later Insert fills it or the
        // next Run compacts.
        items[index] = null;
        holes = true;
    }

    /// <summary>Calls every registered behaviour once, each call guarded.</summary>
    public void Run()
    {
        iterating = true;
        // Behaviours removed before their turn are met as null and skipped. One removed and added
        // again during the pass lands in pending, so it is not called twice.
        var count = items.Count;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var behaviour = items[i];
                if (behaviour == null)
                {
                    continue;
                }
                try
                {
                    switch (pass)
                    {
                        case FramePass.Update:
                            behaviour.CallUpdate();
                            break;
                        case FramePass.LateUpdate:
                            behaviour.CallLateUpdate();
                            break;
                        default:
                            behaviour.CallFixedUpdate();
                            break;
                    }
                }
                catch (Exception e)
                {
                    // A throwing behaviour is logged and stays registered, and the loop goes on to
                    // the next one.
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            iterating = false;
            if (holes)
            {
                Compact();
            }
            if (pending.Count > 0)
            {
                for (var i = 0; i < pending.Count; i++)
                {
                    Insert(pending[i]);
                }
                pending.Clear();
            }
        }
    }

    public void Clear()
    {
        foreach (var behaviour in items)
        {
            if (behaviour != null)
            {
                SetIndex(behaviour, -1);
            }
        }
        foreach (var behaviour in pending)
        {
            SetIndex(behaviour, -1);
        }
        items.Clear();
        pending.Clear();
        holes = false;
    }

    // After the last behaviour of the same or a lower execution order, so equal orders keep registration order.
    private void Insert(Behaviour behaviour)
    {
        // Searches from the end, stepping over holes and higher orders. With orders 0, 5, 5, a new
        // 0 stops at position 1, and both fives move up by one.
        var order = behaviour.info.Order;
        var at = items.Count;
        while (at > 0 && (items[at - 1] is not { } before || before.info.Order > order))
        {
            at--;
        }
        if (at == items.Count)
        {
            SetIndex(behaviour, items.Count);
            items.Add(behaviour);
            return;
        }
        if (items[at] == null)
        {
            // A hole right after the place: fill it rather than shift everything.
            SetIndex(behaviour, at);
            items[at] = behaviour;
            return;
        }
        // Each item from here on has shifted by one, so its stored index must be rewritten or a
        // later Remove would clear the wrong slot.
        items.Insert(at, behaviour);
        for (var i = at; i < items.Count; i++)
        {
            if (items[i] is { } moved)
            {
                SetIndex(moved, i);
            }
        }
    }

    /// <summary>
    /// Slides the live items down over the holes, keeping their order. Write never passes read, so
    /// no unread item is overwritten.
    /// </summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var behaviour = items[read];
            if (behaviour == null)
            {
                continue;
            }
            SetIndex(behaviour, write);
            items[write++] = behaviour;
        }
        items.RemoveRange(write, items.Count - write);
        holes = false;
    }

    private int CountHoles()
    {
        var n = 0;
        foreach (var behaviour in items)
        {
            if (behaviour == null)
            {
                n++;
            }
        }
        return n;
    }

    private int Index(Behaviour behaviour) => pass switch
    {
        FramePass.Update => behaviour.updateIndex,
        FramePass.LateUpdate => behaviour.lateUpdateIndex,
        _ => behaviour.fixedUpdateIndex,
    };

    private void SetIndex(Behaviour behaviour, int index)
    {
        switch (pass)
        {
            case FramePass.Update:
                behaviour.updateIndex = index;
                break;
            case FramePass.LateUpdate:
                behaviour.lateUpdateIndex = index;
                break;
            default:
                behaviour.fixedUpdateIndex = index;
                break;
        }
    }
}
