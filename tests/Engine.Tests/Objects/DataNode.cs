namespace Engine.Tests;

/// <summary>Plain data that can point at itself; a subclass adds a field.</summary>
[Serializable]
public class DataNode
{
    public string name = "";

    public DataNode? next;

    public SceneObject? owner;
}
