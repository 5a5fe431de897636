using Engine;

namespace GAME.LevelCompleteView;

/// <summary>Not built yet.</summary>
public sealed class LevelCompleteViewSystem : Behaviour
{
}
