using Engine;

namespace GAME.Global;

/// <summary>Settings of the complete screen; it has none.</summary>
public sealed class LevelCompleteViewSettings : Asset
{
}
