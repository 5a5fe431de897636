namespace GAME.Global;

/// <summary>
/// The hub the game's systems meet through. A system adds its handlers when enabled and removes them when disabled; a
/// raiser tests for a handler first (<c>?.Invoke</c>). Handlers run at once, in the order they were added.
/// </summary>
public static class Events
{
    public static Action<EnumScene>? LoadScene;
    public static Action? RestartScene;
    public static Action? TrySaveLocalData;
    public static Action? TryLoadLocalData;

    public static readonly ViewsEvents Views = new();
    public static readonly LevelEvents Level = new();
    public static readonly LevelCompleteViewEvents LevelCompleteView = new();
    public static readonly LevelMainScreenViewEvents StartView = new();
    public static readonly AudioEvents Audio = new();
    public static readonly CharactersEvents Characters = new();
}
