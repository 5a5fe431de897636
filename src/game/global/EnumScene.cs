namespace GAME.Global;

/// <summary>The game's scenes; a member's name is the scene's name.</summary>
public enum EnumScene
{
    None = 0,
    Preload = 1,
    Game = 2,
}
