using Engine;

namespace Keelwork.Core;

/// <summary>
/// A UI canvas: enabled, it draws its sub-tree. NOTE: least form, kept until the engine's UI toolkit supplies
/// its own; then this file goes and the engine's type takes the name.
/// </summary>
public class Canvas : Behaviour
{
}
