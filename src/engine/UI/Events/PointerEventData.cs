using System.Numerics;

namespace Engine;

/// <summary>
/// The pointer as the event system hands it to handlers. One instance is reused for every event, so keep the values, not
/// the object. Positions are in canvas units (origin at the bottom-left, y up) of the canvas the pointer was pressed on
/// (else the one under it); <see cref="WindowPosition"/> is the window's own (y down).
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer position.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in canvas units (up is positive y).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The pointer in window pixels (origin at the top-left, y down, as <see cref="Input.PointerPosition"/>).</summary>
    public Vector2 WindowPosition { get; internal set; }

    /// <summary>The pointer button (0 = primary).</summary>
    public int Button { get; internal set; }

    /// <summary>Clicks in a row on the same object, each within half a second of real time of the previous one.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>True while a drag is going on.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Wheel movement of this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the hit graphic's), or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the press, or null.</summary>
    public SceneObject? Pressed { get; internal set; }

    /// <summary>The graphic the raycast hit, or null.</summary>
    public Graphic? HitGraphic { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; set; }

    /// <summary>Marks the event consumed.</summary>
    public void Use() => Used = true;
}
