using System.Numerics;

namespace Engine;

/// <summary>The pointer as <see cref="WorldPointer"/> hands it to the handlers of 2D world objects. One instance is reused: keep the values.</summary>
public sealed class WorldPointerEventData
{
    /// <summary>Where the pointer's ray met the collider, in world space.</summary>
    public Vector3 WorldPosition { get; internal set; }

    /// <summary>The pointer in window pixels (y down).</summary>
    public Vector2 WindowPosition { get; internal set; }

    /// <summary>The collider the pointer is on (for up after a press: the one pressed).</summary>
    public Collider2D? Collider { get; internal set; }

    /// <summary>The camera the ray came from.</summary>
    public Camera? Camera { get; internal set; }
}
