using Engine;

namespace Keelwork.Core.Tests.Links;

/// <summary>A component implementing <see cref="IMarker"/>.</summary>
public sealed class Marker : Behaviour, IMarker
{
    public string Label => "marker";
}
