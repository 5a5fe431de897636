using Engine;

namespace Keelwork.Core;

/// <summary>A root canvas of one <see cref="CanvasType"/>.</summary>
public interface IRootCanvas
{
    /// <summary>The engine UI canvas component of the root.</summary>
    Canvas Canvas { get; }
}
