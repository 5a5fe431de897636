namespace Engine.Tests;

/// <summary>A component that points at transforms: alone, in a list, and its own object's.</summary>
public sealed class Anchored : Behaviour
{
    [EditorField]
    public Transform? own;

    [EditorField]
    public Transform? inside;

    [EditorField]
    public Transform? outside;

    [EditorField]
    public List<Transform?> path = [];
}
