/*
 * Turns a behaviour type into flags for the physics callbacks it overrides. Get answers from a
 * concurrent cache and, when a type is not there yet, has Overrides look for each callback by
 * reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Works out once per type which physics callbacks it overrides, so contacts call only those.</summary>
internal static class PhysicsCallbackTypes
{
    private static readonly ConcurrentDictionary<Type, PhysicsCallbacks> cache = new();

    public static PhysicsCallbacks Get(Type type) => cache.GetOrAdd(type, static t =>
        (Overrides(t, "OnTriggerEnter", typeof(Collider)) ? PhysicsCallbacks.TriggerEnter : 0)
        | (Overrides(t, "OnTriggerExit", typeof(Collider)) ? PhysicsCallbacks.TriggerExit : 0)
        | (Overrides(t, "OnCollisionEnter", typeof(Collision)) ? PhysicsCallbacks.CollisionEnter : 0)
        | (Overrides(t, "OnCollisionExit", typeof(Collision)) ? PhysicsCallbacks.CollisionExit : 0));

    /// <summary>
    /// Climbs from the type to just below Behaviour, so an override in a class between them counts
    /// too. A method that merely hides the callback with new has a different base definition and is
    /// passed over.
    /// </summary>
    private static bool Overrides(Type type, string name, Type parameter)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var method = t.GetMethod(name, flags, null, [parameter], null);
            if (method != null && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                return true;
            }
        }
        return false;
    }
}
