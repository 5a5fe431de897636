namespace Engine;

/// <summary>A transform value an <see cref="AnimationClip"/> curve drives (local values; rotation as Euler degrees).</summary>
public enum TransformProperty
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
}
