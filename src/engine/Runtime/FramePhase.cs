namespace Engine;

/// <summary>The phase of the frame the runtime is in; <see cref="BetweenFrames"/> outside <see cref="Runtime.Frame"/>.</summary>
public enum FramePhase
{
    BetweenFrames = 0,
    Input = 1,
    FixedStep = 2,
    Update = 3,
    LateUpdate = 4,
    Drawing = 5,
    EndOfFrame = 6,
}
