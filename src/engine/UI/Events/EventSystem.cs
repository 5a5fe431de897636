using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the pointer into UI events. Run once per frame by the runtime at the start of the update phase (after input,
/// before Start and Update): hit-tests the pointer against the canvases' draw list (<see cref="CanvasDrawList"/>: what is
/// drawn on top is hit first; the frame's walk, shared with drawing and walked again after any handler ran), sends enter
/// and exit, down, up, click, drag and scroll to the first object up the hit's parent chain with an enabled handler for
/// the event (every such handler on that object gets it), then feeds typing to the focused input field. A handler's
/// exception is logged and the others still run. Allocates nothing per frame.
/// </summary>
public static class EventSystem
{
    /// <summary>Canvas units the pointer must move while pressed before a drag starts.</summary>
    public const float DragThreshold = 10f;

    /// <summary>Real seconds within which a second click on the same object counts as a double click.</summary>
    public const double MultiClickSeconds = 0.5;

    private static readonly PointerEventData data = new();
    private static readonly List<SceneObject> entered = new();
    private static readonly List<SceneObject> chain = new();

    private static Graphic? hit;
    private static Canvas? hitCanvas;
    private static bool pressing;
    private static Canvas? pressCanvas;
    private static SceneObject? pressHit;
    private static SceneObject? pressTarget;
    private static SceneObject? clickTarget;
    private static SceneObject? dragTarget;
    private static bool dragging;
    private static Vector2 lastPosition;
    private static SceneObject? lastClicked;
    private static double lastClickTime;
    private static int clickCount;
    private static InputField? focused;

    /// <summary>True when the pointer was over a raycast target of a live canvas this frame.</summary>
    public static bool IsPointerOverUI => hit != null;

    /// <summary>The graphic under the pointer this frame, or null.</summary>
    public static Graphic? HoveredGraphic => hit;

    /// <summary>The object of the graphic under the pointer this frame, or null.</summary>
    public static SceneObject? Hovered => hit?.SceneObject;

    /// <summary>The object that took the current press (its down or click handler's), or null.</summary>
    public static SceneObject? Pressed => pressing ? pressTarget : null;

    /// <summary>The object being dragged, or null.</summary>
    public static SceneObject? Dragged => dragging ? dragTarget : null;

    /// <summary>The input field with the focus; typed characters and editing keys go to it.</summary>
    public static InputField? FocusedInput => focused;

    /// <summary>The pointer as the handlers saw it last.</summary>
    public static PointerEventData Pointer => data;

    /// <summary>
    /// The topmost raycast target under a window pixel, or null; respects masks, canvas groups and disabled canvases. The
    /// canvases are walked as they stand now, whatever the caller changed before.
    /// </summary>
    public static Graphic? RaycastAt(Vector2 windowPixel)
    {
        CanvasWalk.MayHaveChanged();
        return Raycast(windowPixel, out _);
    }

    /// <summary>
    /// <see cref="RaycastAt"/> for the engine's own pointer passes, which mark their handlers themselves: the frame's walk
    /// unless something was marked since.
    /// </summary>
    internal static Graphic? RaycastShared(Vector2 windowPixel) => Raycast(windowPixel, out _);

    /// <summary>
    /// Gives the focus to <paramref name="field"/> (null: to nothing). The field that had it ends its editing first.
    /// </summary>
    public static void SetFocus(InputField? field)
    {
        if (ReferenceEquals(field, focused))
        {
            return;
        }
        var previous = focused;
        focused = null;
        if (previous != null)
        {
            Guard(previous, static f => f.OnFocusLost());
        }
        if (field != null && field.IsAlive && field.IsActiveAndEnabled)
        {
            focused = field;
            Guard(field, static f => f.OnFocusGained());
        }
    }

    /// <summary>One frame of pointer processing; the runtime calls it.</summary>
    internal static void Process()
    {
        try
        {
            ProcessFrame();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static void ProcessFrame()
    {
        var window = Input.PointerPosition;
        hit = Raycast(window, out hitCanvas);
        var canvas = pressing && pressCanvas != null && pressCanvas.IsAlive ? pressCanvas : hitCanvas ?? TopCanvas();
        var position = PointerIn(canvas, window);
        data.WindowPosition = window;
        data.Delta = position - lastPosition;
        data.Position = position;
        data.Hovered = hit?.SceneObject;
        data.HitGraphic = hit;
        data.Button = 0;
        data.ScrollDelta = 0f;
        lastPosition = position;

        UpdateHover(hit?.SceneObject);

        if (HasPrimaryEdge())
        {
            ProcessEdges(window);
        }
        else if (pressing)
        {
            UpdateDrag(position);
        }
        var wheel = Input.WheelDelta;
        if (wheel != 0f && hit != null)
        {
            data.ScrollDelta = wheel;
            var target = FindHandler(hit.SceneObject, PointerEventKind.Scroll);
            if (target != null)
            {
                Send(target, PointerEventKind.Scroll);
            }
            data.ScrollDelta = 0f;
        }
        if (focused != null)
        {
            if (!focused.IsAlive || !focused.IsActiveAndEnabled)
            {
                focused = null;
            }
            else
            {
                Guard(focused, static f => f.ProcessEditing());
            }
        }
    }

    private static bool HasPrimaryEdge()
    {
        var edges = Input.PointerEdges;
        for (var i = 0; i < edges.Count; i++)
        {
            if (edges[i].Button == 0)
            {
                return true;
            }
        }
        return false;
    }

    // Every press and release of the frame is handled in order where it happened, so a click shorter than a frame still
    // lands on what was under it. A release is handled before any movement, so a press cannot turn into a drag as it ends.
    private static void ProcessEdges(Vector2 window)
    {
        var edges = Input.PointerEdges;
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.Button != 0)
            {
                continue;
            }
            hit = Raycast(edge.Position, out hitCanvas);
            var canvas = pressing && pressCanvas != null && pressCanvas.IsAlive ? pressCanvas : hitCanvas ?? TopCanvas();
            var position = PointerIn(canvas, edge.Position);
            data.WindowPosition = edge.Position;
            data.Position = position;
            data.HitGraphic = hit;
            data.Hovered = hit?.SceneObject;
            if (edge.Down)
            {
                if (pressing)
                {
                    Release();
                }
                Press(position, canvas);
            }
            else if (pressing)
            {
                Release();
            }
        }
        hit = Raycast(window, out hitCanvas);
        var now = pressing && pressCanvas != null && pressCanvas.IsAlive ? pressCanvas : hitCanvas ?? TopCanvas();
        data.WindowPosition = window;
        data.Position = PointerIn(now, window);
        data.HitGraphic = hit;
        data.Hovered = hit?.SceneObject;
    }

    private static void Press(Vector2 position, Canvas? canvas)
    {
        pressing = true;
        dragging = false;
        pressCanvas = canvas;
        data.PressPosition = position;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.Used = false;
        pressHit = hit?.SceneObject;
        var down = FindHandler(pressHit, PointerEventKind.Down);
        clickTarget = FindHandler(pressHit, PointerEventKind.Click);
        dragTarget = FindHandler(pressHit, PointerEventKind.Drag) ?? FindHandler(pressHit, PointerEventKind.BeginDrag);
        pressTarget = down ?? clickTarget;
        data.Pressed = pressTarget;
        if (focused != null && !IsInside(pressHit, focused.SceneObject))
        {
            SetFocus(null);
        }
        if (down != null)
        {
            Send(down, PointerEventKind.Down);
        }
    }

    private static void UpdateDrag(Vector2 position)
    {
        if (dragTarget == null)
        {
            return;
        }
        if (!dragging)
        {
            if (Vector2.Distance(position, data.PressPosition) < DragThreshold)
            {
                return;
            }
            dragging = true;
            data.Dragging = true;
            Send(dragTarget, PointerEventKind.BeginDrag);
            Send(dragTarget, PointerEventKind.Drag);
            return;
        }
        if (data.Delta != Vector2.Zero)
        {
            Send(dragTarget, PointerEventKind.Drag);
        }
    }

    private static void Release()
    {
        var upTarget = FindHandler(pressHit, PointerEventKind.Up);
        if (upTarget != null)
        {
            Send(upTarget, PointerEventKind.Up);
        }
        if (!dragging && clickTarget != null && ReferenceEquals(FindHandler(hit?.SceneObject, PointerEventKind.Click), clickTarget))
        {
            var now = Time.RealtimeSinceStartup;
            clickCount = ReferenceEquals(lastClicked, clickTarget) && now - lastClickTime <= MultiClickSeconds ? clickCount + 1 : 1;
            lastClicked = clickTarget;
            lastClickTime = now;
            data.ClickCount = clickCount;
            Send(clickTarget, PointerEventKind.Click);
        }
        if (dragging && dragTarget != null)
        {
            Send(dragTarget, PointerEventKind.EndDrag);
        }
        pressing = false;
        dragging = false;
        data.Dragging = false;
        data.Pressed = null;
        pressCanvas = null;
        pressHit = null;
        pressTarget = null;
        clickTarget = null;
        dragTarget = null;
    }

    // Exits go to the objects of the old hover chain that are not in the new one (deepest first), enters to the new
    // chain's objects that were not entered yet (outermost first).
    private static void UpdateHover(SceneObject? target)
    {
        chain.Clear();
        for (var o = target; o != null; o = o.Parent)
        {
            chain.Add(o);
        }
        for (var i = 0; i < entered.Count; i++)
        {
            var old = entered[i];
            if (!chain.Contains(old))
            {
                entered.RemoveAt(i);
                i--;
                if (old.IsAlive && HasHandler(old, PointerEventKind.Exit))
                {
                    Send(old, PointerEventKind.Exit);
                }
            }
        }
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var obj = chain[i];
            if (!entered.Contains(obj))
            {
                entered.Insert(0, obj);
                if (HasHandler(obj, PointerEventKind.Enter))
                {
                    Send(obj, PointerEventKind.Enter);
                }
            }
        }
    }

    // The pointer in the canvas's units; off a world-space canvas's plane it stays where it was last.
    private static Vector2 PointerIn(Canvas? canvas, Vector2 window)
    {
        var position = canvas != null ? canvas.ToCanvas(window) : Canvas.WindowToCanvas(window, 1f);
        return float.IsFinite(position.X) && float.IsFinite(position.Y) ? position : lastPosition;
    }

    private static Canvas? TopCanvas()
    {
        var live = Canvas.Live;
        for (var i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].renderMode == CanvasRenderMode.ScreenSpace)
            {
                return live[i];
            }
        }
        return null;
    }

    private static Graphic? Raycast(Vector2 window, out Canvas? canvas)
    {
        // A 2D world layer sorted above the canvas hit covers it.
        if (CanvasWalk.Current.TryRaycast(window, out var item) && !WorldPointer.Covers(item.Canvas.sortingOrder, window))
        {
            canvas = item.Canvas;
            return item.Graphic;
        }
        canvas = null;
        return null;
    }

    private static bool IsInside(SceneObject? obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (ReferenceEquals(o, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    private static SceneObject? FindHandler(SceneObject? start, PointerEventKind kind)
    {
        for (var o = start; o != null; o = o.Parent)
        {
            if (HasHandler(o, kind))
            {
                return o;
            }
        }
        return null;
    }

    private static bool HasHandler(SceneObject obj, PointerEventKind kind)
    {
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (Listens(components[i]) && Handles(components[i], kind))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Listens(Component component) =>
        !component.destroyed && (component is Behaviour b ? b.IsActiveAndEnabled : component.owner != null && component.owner.ActiveInHierarchy);

    private static bool Handles(Component component, PointerEventKind kind) => PointerDispatch.Handles(component, kind, data);

    private static void Send(SceneObject target, PointerEventKind kind)
    {
        if (!target.alive)
        {
            return;
        }
        // A handler may change what the next hit test of this frame must see.
        CanvasWalk.MayHaveChanged();
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!Listens(component))
            {
                continue;
            }
            try
            {
                if (PointerDispatch.Handles(component, kind, data))
                {
                    PointerDispatch.Deliver(component, kind, data);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void Guard(InputField field, Action<InputField> action)
    {
        CanvasWalk.MayHaveChanged();
        try
        {
            action(field);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Part of the runtime's reset.</summary>
    internal static void ResetState()
    {
        entered.Clear();
        chain.Clear();
        hit = null;
        hitCanvas = null;
        pressing = false;
        dragging = false;
        pressCanvas = null;
        pressHit = null;
        pressTarget = null;
        clickTarget = null;
        dragTarget = null;
        lastPosition = Vector2.Zero;
        lastClicked = null;
        lastClickTime = 0;
        clickCount = 0;
        focused = null;
        data.Used = false;
        data.Dragging = false;
        data.Pressed = null;
        data.Hovered = null;
        data.HitGraphic = null;
    }
}
