namespace GAME.Global;

/// <summary>Events of the main screen; it declares none.</summary>
public sealed class LevelMainScreenViewEvents
{
}
