using Engine;

namespace GAME.Level;

/// <summary>An obstacle on the road; numbered at level start.</summary>
public sealed class ObstacleRefs : Behaviour
{
    [EditorField] public int id;
    [EditorField] public Collider? obstacleCollider;
}
