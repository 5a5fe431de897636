using Engine;

namespace GAME.Level;

/// <summary>A road block's button: stepping on it fires the block's traps once.</summary>
public sealed class ObstacleButtonRefs : Behaviour
{
    [EditorField] public Animation? buttonClickAnimation;
    [EditorField] public BoxCollider? buttonCollider;
}
