namespace GAME.Global;

/// <summary>The settings the preload scene hands to everything else.</summary>
public static class Settings
{
    public static DevSettings Dev = new();

    /// <summary>Declared for the complete screen; nothing sets or reads it.</summary>
    public static LevelCompleteViewSettings? LevelCompleteView;
}
