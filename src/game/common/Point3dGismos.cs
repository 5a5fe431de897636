using System.Numerics;
using Engine;

namespace GAME.Common;

/// <summary>
/// An editor marker of a point: a wire sphere of radius <see cref="Radius"/> at the object's position. The game has no
/// editor view, so nothing draws it in a build.
/// </summary>
public sealed class Point3dGismos : Behaviour
{
    public const float Radius = 0.2f;

    /// <summary>The marked point in world space.</summary>
    public Vector3 Center => Transform.Position;
}
