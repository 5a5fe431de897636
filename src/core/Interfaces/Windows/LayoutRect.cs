using Engine;

namespace Keelwork.Core;

/// <summary>
/// The layout rectangle of a UI object. NOTE: least form, kept until the engine's UI toolkit supplies its own;
/// then this file goes and the engine's type takes the name.
/// </summary>
public class LayoutRect : Component
{
}
