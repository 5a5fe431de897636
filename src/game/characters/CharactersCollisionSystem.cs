using Engine;

namespace GAME.Characters;

/// <summary>Not built yet.</summary>
public sealed class CharactersCollisionSystem : Behaviour
{
}
