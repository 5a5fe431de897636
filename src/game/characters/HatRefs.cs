using Engine;

namespace GAME.Characters;

/// <summary>A hat; its object name is the hat's key in the shop and the preference store.</summary>
public sealed class HatRefs : Behaviour
{
}
