namespace GAME.Global;

/// <summary>Events of the complete screen; it declares none.</summary>
public sealed class LevelCompleteViewEvents
{
}
