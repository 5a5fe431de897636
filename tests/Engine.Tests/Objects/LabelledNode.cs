namespace Engine.Tests;

/// <summary>A subclass of <see cref="DataNode"/>: copied by its own fields, not its base's only.</summary>
[Serializable]
public sealed class LabelledNode : DataNode
{
    public int label;
}
