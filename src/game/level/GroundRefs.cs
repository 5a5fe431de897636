using Engine;

namespace GAME.Level;

/// <summary>The ground templates and the trees they are planted with.</summary>
public sealed class GroundRefs : Behaviour
{
    [EditorField] public List<SceneObject> trees = new();
    [EditorField] public List<SceneObject> grounds = new();
    [EditorField] public List<SceneObject> winterTrees = new();
}
