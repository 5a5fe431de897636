namespace GAME.Global;

/// <summary>The state of the level being played.</summary>
public enum EnumLevelState
{
    None = 0,
    StartScreen = 1,
    Running = 2,
    Paused = 3,
    Complete = 4,
    Failed = 5,
    CastleFight = 6,
}
