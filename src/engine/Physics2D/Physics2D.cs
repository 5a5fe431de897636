using System.Numerics;

namespace Engine;

/// <summary>Queries against the 2D colliders: which one a ray or a window pixel seen through a camera hits.</summary>
public static class Physics2D
{
    /// <summary>
    /// The nearest collider the ray meets in the collider's own plane (each collider lies in its object's local XY plane),
    /// within <paramref name="maxDistance"/>; of equal distances the one enabled last. False when none.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit2D hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var found = false;
        var live = Collider2D.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var collider = live[i];
            if (!collider.IsAlive)
            {
                continue;
            }
            var t = collider.Transform;
            var normal = t.Forward;
            var facing = Vector3.Dot(ray.Direction, normal);
            if (MathF.Abs(facing) < 1e-6f)
            {
                continue;
            }
            var distance = Vector3.Dot(t.Position - ray.Origin, normal) / facing;
            if (distance < 0f || distance > maxDistance || (found && distance > hit.Distance))
            {
                continue;
            }
            var point = ray.GetPoint(distance);
            if (collider.OverlapPoint(point))
            {
                hit = new RaycastHit2D(collider, point, distance);
                found = true;
            }
        }
        return found;
    }

    /// <summary>The nearest collider under a window pixel (y down) seen through <paramref name="camera"/> (the main camera when null).</summary>
    public static bool RaycastFromScreen(Vector2 windowPixel, out RaycastHit2D hit, Camera? camera = null)
    {
        camera ??= Camera.Main;
        if (camera == null)
        {
            hit = default;
            return false;
        }
        return Raycast(camera.ScreenPointToRay(windowPixel), out hit, camera.FarClip);
    }

    /// <summary>The last-enabled collider whose shape covers a world point (the depth ignored), or null.</summary>
    public static Collider2D? OverlapPoint(Vector3 worldPoint)
    {
        var live = Collider2D.Live;
        for (var i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].IsAlive && live[i].OverlapPoint(worldPoint))
            {
                return live[i];
            }
        }
        return null;
    }
}
