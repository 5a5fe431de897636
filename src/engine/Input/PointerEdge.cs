using System.Numerics;

namespace Engine;

/// <summary>One press or release of a pointer button, with where the pointer was when it happened (window pixels, y down).</summary>
public readonly record struct PointerEdge(int Button, bool Down, Vector2 Position);
