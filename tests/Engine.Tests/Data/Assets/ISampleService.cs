namespace Engine.Tests.Data;

/// <summary>An interface a template's component implements.</summary>
public interface ISampleService
{
    string Label { get; }
}
