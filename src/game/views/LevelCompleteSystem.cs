using Engine;

namespace GAME.Level;

/// <summary>Not built yet.</summary>
public sealed class LevelCompleteSystem : Behaviour
{
}
