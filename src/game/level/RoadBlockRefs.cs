using Engine;
using GAME.Characters;

namespace GAME.Level;

/// <summary>A road block template: its id, its road pieces (2 units each) and its trap.</summary>
public sealed class RoadBlockRefs : Behaviour
{
    /// <summary>0 is the start block.</summary>
    [EditorField] public int id;
    [EditorField] public List<SceneObject> roads = new();
    [EditorField] public ObstacleButtonRefs? currentButton;
    [EditorField] public List<Animation> buttonClickedAnimations = new();
    [EditorField] public List<CharactersRefs> charsToDestroy = new();
}
