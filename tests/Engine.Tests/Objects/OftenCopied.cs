namespace Engine.Tests;

/// <summary>Authored fields of each kind, on a type only the copy-tier test copies, so its first copies are its first.</summary>
public sealed class OftenCopied : Behaviour
{
    [EditorField]
    public int number = 1;

    [EditorField]
    public SceneObject? target;

    [EditorField]
    public OftenCopied? peer;

    [EditorField]
    public List<SceneObject> targets = [];

    [EditorField]
    public Payload data = new();

    [EditorField]
    private string label = "default";

    public int runtimeState = 7;

    public string Label
    {
        get => label;
        set => label = value;
    }
}
