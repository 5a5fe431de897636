namespace Engine.Tests;

/// <summary>Authored fields whose static type says less than the value: the copy must follow the value.</summary>
public sealed class LooselyAuthored : Behaviour
{
    [EditorField]
    public object? loose;

    [EditorField]
    public IList<Payload>? openList;

    [EditorField]
    public Payload?[] twice = [];

    [EditorField]
    public DataNode? node;

    [EditorField]
    public object[] covariant = [];

    [EditorField]
    public Action? callback;

    [EditorField]
    public int[,] grid = new int[1, 1];

    [EditorField]
    public Component? anyComponent;

    [EditorField]
    public StringComparer? shared;
}
