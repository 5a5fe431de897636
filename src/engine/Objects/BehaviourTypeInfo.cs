/*
 * Finds out by reflection which lifecycle methods a behaviour type really overrides, and its
 * execution order. The Behaviour constructor calls Get with the runtime type of the instance, so
 * the reflection cost falls on the first instance and later ones share the cached result.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which lifecycle methods a behaviour type overrides; worked out once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> cache = new();

    private BehaviourTypeInfo(Type type)
    {
        Awake = Overrides(type, "Awake");
        OnEnable = Overrides(type, "OnEnable");
        Start = Overrides(type, "Start");
        Update = Overrides(type, "Update");
        LateUpdate = Overrides(type, "LateUpdate");
        FixedUpdate = Overrides(type, "FixedUpdate");
        OnDisable = Overrides(type, "OnDisable");
        OnDestroy = Overrides(type, "OnDestroy");
        OnApplicationPause = Overrides(type, "OnApplicationPause", typeof(bool));
        OnApplicationFocus = Overrides(type, "OnApplicationFocus", typeof(bool));
        OnApplicationQuit = Overrides(type, "OnApplicationQuit");
        // The attribute is also looked up on base classes, so a subclass without its own takes
        // over its parent's order.
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    /// <summary>The type's execution order (0 unless it says otherwise).</summary>
    public int Order { get; }

    public bool Awake { get; }
    public bool OnEnable { get; }
    public bool Start { get; }
    public bool Update { get; }
    public bool LateUpdate { get; }
    public bool FixedUpdate { get; }
    public bool OnDisable { get; }
    public bool OnDestroy { get; }
    public bool OnApplicationPause { get; }
    public bool OnApplicationFocus { get; }
    public bool OnApplicationQuit { get; }

    /// <summary>
    /// Two threads may both build the info for a new type, but the cache keeps one and returns it
    /// to both.
    /// </summary>
    public static BehaviourTypeInfo Get(Type type) => cache.GetOrAdd(type, static t => new BehaviourTypeInfo(t));

    /// <summary>
    /// Walks from the type up to, but not including, Behaviour, so an override in an intermediate
    /// base class counts for its subclasses too.
    /// </summary>
    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, flags, null, parameters, null);
            // The base definition must be Behaviour's own method; a method that merely hides it
            // with "new" under the same name does not count.
            if (method != null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }
        return false;
    }
}
