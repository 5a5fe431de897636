namespace Engine;

/// <summary>The per-frame callback a <see cref="BehaviourList"/> makes.</summary>
internal enum FramePass
{
    Update = 0,
    LateUpdate = 1,
    FixedUpdate = 2,
}
