using Engine;

namespace GAME.Characters;

/// <summary>A weapon model; its identity is its object name and its place in the weapon list.</summary>
public sealed class WeaponRefs : Behaviour
{
}
