namespace Engine;

/// <summary>Where particles start and which way they go, relative to the emitter's transform.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's position, along its forward axis.</summary>
    Point = 0,

    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> across forward, spreading up to <see cref="ParticleSystem.ShapeAngle"/> degrees from forward.</summary>
    Cone = 1,

    /// <summary>From inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outwards in every direction.</summary>
    Sphere = 2,

    /// <summary>From inside a hemisphere on the forward side, outwards.</summary>
    Hemisphere = 3,
}
