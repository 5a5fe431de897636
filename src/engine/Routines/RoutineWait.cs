namespace Engine;

/// <summary>What a suspended routine waits for.</summary>
internal enum RoutineWait
{
    None = 0,
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    FixedStep,
    Custom,
    Routine,
}
