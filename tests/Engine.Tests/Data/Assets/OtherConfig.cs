namespace Engine.Tests.Data;

/// <summary>A second registered asset class: loading a SampleConfig path as this type gives nothing.</summary>
public class OtherConfig : Asset
{
    public bool flag;
}
