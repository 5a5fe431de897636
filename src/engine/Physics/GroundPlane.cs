using System.Numerics;

namespace Engine;

/// <summary>
/// An endless flat floor facing up at its object's height (plus <see cref="Collider.Center"/>'s Y). Dynamic bodies come
/// to rest on it; as a trigger it reports everything below that height.
/// </summary>
public sealed class GroundPlane : Collider
{
    // Big enough to cover any level, small enough to keep float maths and the broad phase's cell indices sane.
    internal const float Reach = 1e5f;

    internal override void ComputeShape(in Matrix4x4 world, ref WorldShape s)
    {
        s.Kind = ShapeKind.Plane;
        s.Height = Vector3.Transform(Center, world).Y;
        s.Center = new Vector3(0f, s.Height, 0f);
        s.Min = new Vector3(-Reach, -Reach, -Reach);
        s.Max = new Vector3(Reach, s.Height, Reach);
    }
}
