using Engine;

namespace GAME.Level;

/// <summary>The castle door.</summary>
public sealed class CastleDoorRefs : Behaviour
{
    /// <summary>The spot in front of the door where the kick happens.</summary>
    [EditorField] public Transform? pointToHiTransform;
}
