using Engine;

namespace GAME.Level;

/// <summary>The road's end block: the platform, the door and the castle, and the effects looped at victory.</summary>
public sealed class EndRoadBlockRefs : Behaviour
{
    [EditorField] public CastleDoorRefs? castleDoor;
    [EditorField] public FinishPlatformRefs? finishPlatform;
    [EditorField] public CastleRefs? castle;
    [EditorField] public List<SceneObject> effects = new();
}
