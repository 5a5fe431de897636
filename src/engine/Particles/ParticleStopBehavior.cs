namespace Engine;

public enum ParticleStopBehavior
{
    /// <summary>No new particles; the live ones play out.</summary>
    StopEmitting = 0,

    /// <summary>No new particles and the live ones are removed.</summary>
    StopEmittingAndClear = 1,
}
