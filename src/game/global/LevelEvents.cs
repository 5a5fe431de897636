namespace GAME.Global;

/// <summary>Events of the level: its set-up, its state and what happens on the road.</summary>
public sealed class LevelEvents
{
    public Action? GenerateLevel;
    public Action<EnumLevelState>? ChangeLevelState;
    public Action? LevelStateChanged;

    /// <summary>A rushing character hit the obstacle with this id.</summary>
    public Action<int>? ObstacleCollided;
    public Action? LevelGenerated;
    public Action? LevelInit;
    public Action? StartLevel;
    public Action? StartButtonClicked;

    /// <summary>A character stepped on the button of the road block at this index of the placed blocks.</summary>
    public Action<int>? ObstacleButtonClicked;
    public Action? OptionViewShow;
    public Action? OptionViewHide;
}
