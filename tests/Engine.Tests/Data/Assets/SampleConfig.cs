namespace Engine.Tests.Data;

/// <summary>A JSON asset class for the asset store tests.</summary>
public class SampleConfig : Asset
{
    public int level = 1;
    public string title = "default";
    [Serialized] private List<string> tags = [];

    public IReadOnlyList<string> Tags => tags;
}
