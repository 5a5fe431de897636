using System.Numerics;
using Engine;

namespace GAME.Common;

/// <summary>
/// An editor outline of a road block: a wire box of <see cref="blockSize"/> centred at the object's position plus
/// <see cref="centerOffset"/>. The game has no editor view, so nothing draws it in a build; <see cref="WireBox"/> is the box.
/// </summary>
public sealed class LevelBlockGismos : Behaviour
{
    [EditorField] public Vector3 blockSize;
    [EditorField] public Vector3 centerOffset;

    /// <summary>The outlined box in world space, as the object stands now.</summary>
    public Bounds WireBox => new(Transform.Position + centerOffset, blockSize);
}
