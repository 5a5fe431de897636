using Engine;

namespace GAME.Characters;

/// <summary>A shield model; its identity is its object name and its place in the shield list.</summary>
public sealed class ShieldRefs : Behaviour
{
}
