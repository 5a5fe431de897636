namespace GAME.Global;

/// <summary>The game's background tracks.</summary>
public enum EnumTrack
{
    None = 0,
    GameBackgroundTest = 1,
    FootSteps = 2,
}
