using Engine;

namespace GAME.LevelMainScreenView;

/// <summary>Not built yet.</summary>
public sealed class LevelMainScreenViewSystem : Behaviour
{
}
