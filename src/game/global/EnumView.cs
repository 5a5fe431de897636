namespace GAME.Global;

/// <summary>The views the game shows and hides.</summary>
public enum EnumView
{
    None = 0,
    LevelComplete = 1,
    StartScreen = 2,
    MainScreen = 3,
    Fade = 4,
}
