namespace Engine;

/// <summary>
/// Drives the behaviour lifecycle: brings each behaviour's calls in line with its object's state, keeps the start
/// queue and the per-frame lists. Every callback is guarded: an exception is logged and the caller goes on.
/// </summary>
internal static class Lifecycle
{
    internal static readonly BehaviourList UpdateList = new(FramePass.Update);
    internal static readonly BehaviourList LateUpdateList = new(FramePass.LateUpdate);
    internal static readonly BehaviourList FixedUpdateList = new(FramePass.FixedUpdate);

    private static List<Behaviour> startQueue = new(32);
    private static List<Behaviour> startRunning = new(32);

    /// <summary>
    /// Makes a behaviour's calls match its state: Awake at the first moment its object is live, OnEnable/OnDisable on
    /// every change of "enabled on a live object", routines stopped once the object is no longer active. Safe to call
    /// again from inside any of those callbacks.
    /// </summary>
    internal static void Sync(Behaviour b)
    {
        if (b.destroyed)
        {
            return;
        }
        var obj = b.owner!;
        if (b.routines is { Count: > 0 } && (b.dying || !obj.ActiveInHierarchy))
        {
            RoutineScheduler.StopAll(b);
        }
        var live = IsLive(b, obj);
        if (live && !b.awoken)
        {
            b.awoken = true;
            if (b.info.Awake)
            {
                try
                {
                    b.CallAwake();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
            if (b.destroyed)
            {
                return;
            }
            live = IsLive(b, obj);
        }
        var wanted = live && b.enabled;
        if (wanted && !b.enabledLive)
        {
            b.enabledLive = true;
            b.owner?.ShapeChanged();
            if (!b.started && !b.startQueued)
            {
                // Queued before OnEnable runs, so Start follows the order of enabling even when OnEnable enables others.
                b.startQueued = true;
                startQueue.Add(b);
            }
            if (b.info.OnEnable)
            {
                try
                {
                    b.CallOnEnable();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
            if (b.enabledLive && !b.destroyed && b.started)
            {
                Register(b);
            }
        }
        else if (!wanted && b.enabledLive)
        {
            b.enabledLive = false;
            b.owner?.ShapeChanged();
            Unregister(b);
            if (b.info.OnDisable)
            {
                try
                {
                    b.CallOnDisable();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }

    // A behaviour that already lived keeps living when its object is moved into a scene being built; only the
    // calls of behaviours that have never lived wait for the build to end.
    private static bool IsLive(Behaviour b, SceneObject obj) =>
        !b.dying && obj.ActiveInHierarchy && (b.awoken || !obj.AwaitsBuild);

    /// <summary>Syncs every behaviour of an object and its descendants, parents first, components in order.</summary>
    internal static void SyncTree(SceneObject root)
    {
        var behaviours = ListPool<Behaviour>.Rent();
        try
        {
            Collect(root, behaviours, skipInactive: false);
            for (var i = 0; i < behaviours.Count; i++)
            {
                Sync(behaviours[i]);
            }
        }
        finally
        {
            ListPool<Behaviour>.Return(behaviours);
        }
    }

    /// <summary>Collects the behaviours of a tree in walk order (parents first, components in order).</summary>
    internal static void Collect(SceneObject root, List<Behaviour> into, bool skipInactive)
    {
        if (skipInactive && !root.ActiveInHierarchy)
        {
            return;
        }
        var components = root.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.destroyed)
            {
                into.Add(b);
            }
        }
        var children = root.children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], into, skipInactive);
        }
    }

    /// <summary>Runs Start for the behaviours enabled since the last start pass; later arrivals wait for the next pass.</summary>
    internal static void RunStarts()
    {
        if (startQueue.Count == 0)
        {
            return;
        }
        (startQueue, startRunning) = (startRunning, startQueue);
        SortByOrder(startRunning);
        try
        {
            for (var i = 0; i < startRunning.Count; i++)
            {
                var b = startRunning[i];
                b.startQueued = false;
                if (b.destroyed || b.started || !b.enabledLive)
                {
                    // Not enabled any more: Start waits for the next enabling.
                    continue;
                }
                b.started = true;
                if (b.info.Start)
                {
                    try
                    {
                        b.CallStart();
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e);
                    }
                }
                if (b.enabledLive && !b.destroyed)
                {
                    Register(b);
                }
            }
        }
        finally
        {
            startRunning.Clear();
        }
    }

    /// <summary>Tears a set of trees down: OnDisable for every enabled behaviour, then OnDestroy for every awoken one, then marks all dead.</summary>
    internal static void Teardown(List<SceneObject> roots)
    {
        var behaviours = ListPool<Behaviour>.Rent();
        try
        {
            for (var i = 0; i < roots.Count; i++)
            {
                MarkDying(roots[i]);
            }
            for (var i = 0; i < roots.Count; i++)
            {
                Collect(roots[i], behaviours, skipInactive: false);
            }
            for (var i = 0; i < behaviours.Count; i++)
            {
                behaviours[i].dying = true;
                Sync(behaviours[i]);
            }
            for (var i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b.routines is { Count: > 0 })
                {
                    RoutineScheduler.StopAll(b);
                }
                CallOnDestroy(b);
            }
            for (var i = 0; i < roots.Count; i++)
            {
                MarkDead(roots[i]);
            }
        }
        finally
        {
            ListPool<Behaviour>.Return(behaviours);
        }
    }

    /// <summary>Destroys one component at once: OnDisable if enabled, OnDestroy if awoken, then it leaves its object.</summary>
    internal static void DestroyComponent(Component component)
    {
        if (component.destroyed)
        {
            return;
        }
        if (component is Behaviour b)
        {
            b.dying = true;
            Sync(b);
            if (b.routines is { Count: > 0 })
            {
                RoutineScheduler.StopAll(b);
            }
            CallOnDestroy(b);
            Unregister(b);
        }
        component.destroyed = true;
        component.owner?.components.Remove(component);
        component.owner?.ShapeChanged();
    }

    /// <summary>Stable sort by execution order; already sorted (the usual case) costs one pass.</summary>
    internal static void SortByOrder(List<Behaviour> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var order = item.info.Order;
            var j = i - 1;
            if (list[j].info.Order <= order)
            {
                continue;
            }
            while (j >= 0 && list[j].info.Order > order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    internal static void Reset()
    {
        UpdateList.Clear();
        LateUpdateList.Clear();
        FixedUpdateList.Clear();
        startQueue.Clear();
        startRunning.Clear();
    }

    private static void CallOnDestroy(Behaviour b)
    {
        if (b.destroyed)
        {
            return;
        }
        var call = b.awoken && b.info.OnDestroy;
        b.destroyed = true;
        b.owner?.ShapeChanged();
        Unregister(b);
        if (call)
        {
            try
            {
                b.CallOnDestroy();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void MarkDying(SceneObject obj)
    {
        obj.dying = true;
        foreach (var child in obj.children)
        {
            MarkDying(child);
        }
    }

    private static void MarkDead(SceneObject obj)
    {
        obj.alive = false;
        obj.ShapeChanged();
        obj.parent?.ShapeChanged();
        foreach (var component in obj.components)
        {
            if (component is Behaviour b && !b.destroyed)
            {
                // Added during teardown: it never lived, so it gets no calls.
                b.destroyed = true;
                Unregister(b);
            }
            component.destroyed = true;
        }
        foreach (var child in obj.children)
        {
            MarkDead(child);
        }
    }

    private static void Register(Behaviour b)
    {
        if (b.info.Update)
        {
            UpdateList.Add(b);
        }
        if (b.info.LateUpdate)
        {
            LateUpdateList.Add(b);
        }
        if (b.info.FixedUpdate)
        {
            FixedUpdateList.Add(b);
        }
    }

    private static void Unregister(Behaviour b)
    {
        UpdateList.Remove(b);
        LateUpdateList.Remove(b);
        FixedUpdateList.Remove(b);
    }
}
