using Engine;

namespace Bench;

/// <summary>A template part with a few authored fields of the usual kinds.</summary>
public sealed class BenchPiece : Behaviour
{
    [EditorField] public int points = 1;
    [EditorField] public float speed = 2f;
    [EditorField] public string label = "piece";
    [EditorField] public Color tint = Color.White;
    [EditorField] public SceneObject? target;
    [EditorField] public List<int> steps = [];
}
