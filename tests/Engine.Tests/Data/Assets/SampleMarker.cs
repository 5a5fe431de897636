namespace Engine.Tests.Data;

/// <summary>A component carried by the templates of the asset store tests.</summary>
public class SampleMarker : Behaviour, ISampleService
{
    public string Label => SceneObject.Name;
}
