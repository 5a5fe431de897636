namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons over the coming step: velocity changes by force / mass × step.</summary>
    Force,

    /// <summary>An acceleration over the coming step, mass ignored: velocity changes by acceleration × step.</summary>
    Acceleration,

    /// <summary>An instant push: velocity changes by impulse / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, mass ignored.</summary>
    VelocityChange,
}
