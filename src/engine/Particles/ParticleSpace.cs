namespace Engine;

/// <summary>The space particles live in once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>World space: emitted at the emitter's position, they stay where they are when it moves.</summary>
    World = 0,

    /// <summary>The emitter's own space: emitted at its origin along its unrotated axes, they move with it (canvas particles).</summary>
    Local = 1,
}
