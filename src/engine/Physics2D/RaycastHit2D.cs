using System.Numerics;

namespace Engine;

/// <summary>Where a ray met a 2D collider: the collider, the world point and the distance along the ray.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector3 Point, float Distance);
