using Engine;

namespace GAME.Characters;

/// <summary>A pack of neutral characters that join the group together when touched.</summary>
public sealed class FriendlyPackRefs : Behaviour
{
    [EditorField] public List<CharactersRefs> packCharacters = new();
}
