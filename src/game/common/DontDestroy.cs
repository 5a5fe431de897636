using Engine;

namespace GAME.Common;

/// <summary>Keeps its object across scene loads.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void Awake() => Objects.KeepAcrossLoads(SceneObject);
}
