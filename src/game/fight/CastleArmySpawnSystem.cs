using Engine;

namespace GAME.Characters;

/// <summary>Not built yet.</summary>
public sealed class CastleArmySpawnSystem : Behaviour
{
}
