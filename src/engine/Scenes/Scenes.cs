namespace Engine;

/// <summary>
/// Scenes registered by name with the code that builds them. Loading inside a frame takes effect at the frame's end;
/// outside a frame, at once. Objects made while a scene builds get Awake and OnEnable after the build, in creation
/// order, all before any Start. Main thread only.
/// </summary>
public static class Scenes
{
    /// <summary>The name of the scene that holds objects before any scene was loaded.</summary>
    public const string UntitledName = "Untitled";

    /// <summary>The name of the scene that holds objects kept across loads.</summary>
    public const string KeptName = "KeptAcrossLoads";

    private static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> loaded = new(4);
    private static readonly List<PendingSceneChange> queued = new(4);
    private static readonly List<Behaviour> deferred = new(64);
    private static Scene kept = new(KeptName) { IsLoaded = true };
    private static Scene? active;
    private static Scene? building;
    private static bool changing;

    /// <summary>Raised after a scene has loaded: its objects are awake and enabled, none has started yet.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene has been unloaded.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>The scene new objects land in.</summary>
    public static Scene Active => active ??= AddUntitled();

    /// <summary>The loaded scenes in load order (the scene of kept objects is not among them).</summary>
    public static IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>The scene that holds objects kept across loads.</summary>
    public static Scene Kept => kept;

    /// <summary>Where a new object goes: template space while a template builds, else the scene being built, else the active scene.</summary>
    internal static Scene CreationTarget => Templates.IsBuilding ? Templates.Space : building ?? Active;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>The first loaded scene with this name, or null.</summary>
    public static Scene? GetByName(string name)
    {
        for (var i = 0; i < loaded.Count; i++)
        {
            if (loaded[i].Name == name)
            {
                return loaded[i];
            }
        }
        return null;
    }

    /// <summary>
    /// Loads a registered scene. <see cref="LoadMode.Single"/> first unloads every loaded scene (kept objects survive).
    /// Inside a frame it happens at the frame's end; outside a frame, before this call returns. An unknown name is logged
    /// and gives an operation that is already done without a scene.
    /// </summary>
    public static SceneOperation Load(string name, LoadMode mode = LoadMode.Single)
    {
        var operation = new SceneOperation(name ?? "");
        if (name == null || !builders.ContainsKey(name))
        {
            Log.Error("Scene '" + name + "' is not registered.");
            operation.Complete(null);
            return operation;
        }
        Enqueue(new PendingSceneChange(name, mode, false, operation));
        return operation;
    }

    /// <summary>Unloads the first loaded scene of this name: OnDisable then OnDestroy for its components. Timing as for <see cref="Load"/>.</summary>
    public static SceneOperation Unload(string name)
    {
        var operation = new SceneOperation(name ?? "");
        if (name == null || GetByName(name) == null)
        {
            Log.Warning("Scene '" + name + "' is not loaded.");
            operation.Complete(null);
            return operation;
        }
        Enqueue(new PendingSceneChange(name, LoadMode.Additive, true, operation));
        return operation;
    }

    /// <summary>Moves a root object (a child: its root) and its tree into the scene of kept objects.</summary>
    internal static void Keep(SceneObject obj)
    {
        obj.ThrowIfDead();
        if (obj.scene.IsTemplateSpace)
        {
            Log.Error("A template object cannot be kept across loads: '" + obj.Name + "'.");
            return;
        }
        var root = obj;
        if (root.parent != null)
        {
            Log.Warning("KeepAcrossLoads works on root objects; keeping the root of '" + obj.Name + "'.");
            while (root.parent != null)
            {
                root = root.parent;
            }
        }
        if (ReferenceEquals(root.scene, kept))
        {
            return;
        }
        var wasBuilding = root.AwaitsBuild;
        root.scene.roots.Remove(root);
        SceneObject.SetSceneRecursive(root, kept);
        kept.roots.Add(root);
        if (wasBuilding != root.AwaitsBuild)
        {
            Lifecycle.SyncTree(root);
        }
    }

    internal static void DeferLifecycle(Behaviour behaviour) => deferred.Add(behaviour);

    /// <summary>Defers the behaviours of a tree moved under a build from elsewhere; those that already lived are left live by Sync.</summary>
    internal static void DeferLifecycle(SceneObject root) => Lifecycle.Collect(root, deferred, skipInactive: false);

    /// <summary>Applies the loads and unloads asked for during the frame, in order; the last step of a frame.</summary>
    internal static void ApplyQueued()
    {
        if (changing)
        {
            return;
        }
        changing = true;
        try
        {
            // A builder may ask for more changes: they join the end of the queue.
            for (var i = 0; i < queued.Count; i++)
            {
                Apply(queued[i]);
            }
        }
        finally
        {
            queued.Clear();
            changing = false;
        }
    }

    internal static bool HasQueued => queued.Count > 0;

    /// <summary>Every scene whose objects can be found, in a stable order: loaded scenes in load order, then the kept objects.</summary>
    internal static void CollectSearchable(List<Scene> into)
    {
        into.AddRange(loaded);
        into.Add(kept);
    }

    internal static void Reset()
    {
        builders.Clear();
        queued.Clear();
        deferred.Clear();
        loaded.Clear();
        kept = new Scene(KeptName) { IsLoaded = true };
        active = null;
        building = null;
        changing = false;
        SceneLoaded = null;
        SceneUnloaded = null;
        AddUntitled();
    }

    /// <summary>Tears down every scene, the kept objects included (shutdown).</summary>
    internal static void UnloadEverything()
    {
        var roots = ListPool<SceneObject>.Rent();
        try
        {
            foreach (var scene in loaded)
            {
                roots.AddRange(scene.roots);
            }
            roots.AddRange(kept.roots);
            Lifecycle.Teardown(roots);
            foreach (var scene in loaded)
            {
                scene.roots.Clear();
                scene.IsLoaded = false;
            }
            kept.roots.Clear();
            loaded.Clear();
            active = null;
        }
        finally
        {
            ListPool<SceneObject>.Return(roots);
        }
    }

    private static void Enqueue(PendingSceneChange change)
    {
        if (Runtime.Phase != FramePhase.BetweenFrames || changing)
        {
            queued.Add(change);
            return;
        }
        changing = true;
        try
        {
            Apply(change);
            for (var i = 0; i < queued.Count; i++)
            {
                Apply(queued[i]);
            }
        }
        finally
        {
            queued.Clear();
            changing = false;
        }
    }

    private static void Apply(PendingSceneChange change)
    {
        if (change.Unload)
        {
            var scene = GetByName(change.Name);
            if (scene != null)
            {
                UnloadScene(scene);
            }
            change.Operation.Complete(null);
            return;
        }
        if (!builders.TryGetValue(change.Name, out var build))
        {
            Log.Error("Scene '" + change.Name + "' is not registered.");
            change.Operation.Complete(null);
            return;
        }
        if (change.Mode == LoadMode.Single)
        {
            while (loaded.Count > 0)
            {
                UnloadScene(loaded[0]);
            }
        }
        var target = new Scene(change.Name);
        loaded.Add(target);
        if (change.Mode == LoadMode.Single || active == null)
        {
            active = target;
        }
        Build(target, build);
        change.Operation.Complete(target);
        var handlers = SceneLoaded;
        if (handlers != null)
        {
            try
            {
                handlers(target);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void Build(Scene target, Action<Scene> build)
    {
        building = target;
        target.IsBuilding = true;
        try
        {
            build(target);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            target.IsBuilding = false;
            building = null;
        }
        target.IsLoaded = true;
        // Execution order, then creation order; entries activated meanwhile (by an earlier Awake) are skipped by Sync itself.
        Lifecycle.SortByOrder(deferred);
        for (var i = 0; i < deferred.Count; i++)
        {
            var behaviour = deferred[i];
            if (!behaviour.destroyed && behaviour.owner != null && behaviour.owner.alive)
            {
                Lifecycle.Sync(behaviour);
            }
        }
        deferred.Clear();
    }

    private static void UnloadScene(Scene scene)
    {
        var roots = ListPool<SceneObject>.Rent();
        try
        {
            // Objects made by OnDisable or OnDestroy during the teardown land in this scene too; they go with it.
            for (var round = 0; round < 8 && scene.roots.Count > 0; round++)
            {
                roots.AddRange(scene.roots);
                scene.roots.Clear();
                Lifecycle.Teardown(roots);
                roots.Clear();
            }
            scene.roots.Clear();
        }
        finally
        {
            ListPool<SceneObject>.Return(roots);
        }
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ReferenceEquals(active, scene))
        {
            active = loaded.Count > 0 ? loaded[0] : null;
        }
        var handlers = SceneUnloaded;
        if (handlers != null)
        {
            try
            {
                handlers(scene);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static Scene AddUntitled()
    {
        var scene = new Scene(UntitledName) { IsLoaded = true };
        loaded.Add(scene);
        active = scene;
        return scene;
    }
}
