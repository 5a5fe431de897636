using System.Numerics;
using Engine;

namespace Keelwork.Utils.UI;

/// <summary>A spinner: turns its object about its forward axis at <see cref="speed"/> degrees per second of real time.</summary>
public class Rotator : Behaviour
{
    [EditorField] public float speed = 360f;

    protected override void Update() => Turn(Transform, speed * Time.UnscaledDeltaTime);

    /// <summary>Turns a transform about its own forward (z) axis.</summary>
    internal static void Turn(Transform transform, float degrees) =>
        transform.LocalRotation = Quaternion.Normalize(transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));
}
