using Engine;

namespace GAME.Level;

/// <summary>The platform before the castle, with the places of the two end cameras.</summary>
public sealed class FinishPlatformRefs : Behaviour
{
    [EditorField] public Transform? cam2Position;
    [EditorField] public Transform? cam3Position;
}
