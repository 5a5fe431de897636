using System.Numerics;
using Engine;

namespace GAME;

/// <summary>Turns its object steadily about an axis, in game time.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Axis in the object's local space.</summary>
    [EditorField] public Vector3 Axis = Vector3.UnitY;

    [EditorField] public float DegreesPerSecond = 45f;

    protected override void Update()
    {
        if (Axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }
}
