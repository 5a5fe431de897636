using System.Numerics;

namespace Engine;

/// <summary>
/// The physics world's settings and queries. The world steps once per fixed step, right after the fixed updates: bodies
/// move, contacts are found and pushed apart, then OnTriggerEnter/Exit and OnCollisionEnter/Exit are delivered. Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>Acceleration of every rigid body that uses gravity; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Gravity;
        set
        {
            if (!Rigidbody.IsFinite(value))
            {
                Log.Error("Gravity must be a finite vector; " + value + " was ignored.");
                return;
            }
            PhysicsWorld.Gravity = value;
        }
    }

    /// <summary>Edge of the broad phase's grid cells in world units (2 by default): about the size of the common collider.</summary>
    public static float CellSize
    {
        get => PhysicsWorld.CellSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error("The physics cell size must be a positive number; " + value + " was ignored.");
                return;
            }
            PhysicsWorld.CellSize = value;
        }
    }

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/>, as the colliders stand now.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = true) =>
        PhysicsWorld.Raycast(ray, out hit, maxDistance, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = true) =>
        PhysicsWorld.Raycast(new Ray(origin, direction), out hit, maxDistance, includeTriggers);
}
