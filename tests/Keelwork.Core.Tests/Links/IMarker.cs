namespace Keelwork.Core.Tests.Links;

/// <summary>An interface that a template's component implements.</summary>
public interface IMarker
{
    string Label { get; }
}
