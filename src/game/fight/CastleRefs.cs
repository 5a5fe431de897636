using Engine;

namespace GAME.Level;

/// <summary>The castle at the end of the road and its king.</summary>
public sealed class CastleRefs : Behaviour
{
    [EditorField] public SceneObject? winnerPosition;
    [EditorField] public SceneObject? insidePosition;

    /// <summary>Inactive until the punch.</summary>
    [EditorField] public SceneObject? king;
    [EditorField] public Rigidbody? kingBody;
    [EditorField] public MeshRenderer? kingRenderer;
}
