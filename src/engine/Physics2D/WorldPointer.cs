using System.Numerics;

namespace Engine;

/// <summary>
/// Routes the primary pointer to 2D world objects: every press and release of the frame (in order, where it happened) is cast
/// from the main camera into the 2D colliders, and down, up and click go to the nearest object up the hit collider's parent
/// chain that handles them. The world is a layer among the canvases at <see cref="SortingOrder"/>: a canvas graphic of a
/// higher or equal order under the pointer takes the pointer first (so a pop-up covers the world), while canvases below that
/// order are covered by a collider under the pointer. Run once per frame by the runtime right after the UI event system.
/// A handler's exception is logged and the others still run. Allocates nothing per frame.
/// </summary>
public static class WorldPointer
{
    /// <summary>Below every canvas by default: any UI under the pointer wins.</summary>
    public const int DefaultSortingOrder = int.MinValue;

    private static readonly WorldPointerEventData data = new();
    private static SceneObject? pressTarget;
    private static SceneObject? clickTarget;
    private static Collider2D? pressCollider;

    /// <summary>Where the 2D world sits among the canvases' sorting orders (see the class summary).</summary>
    public static int SortingOrder { get; set; } = DefaultSortingOrder;

    /// <summary>The object that took the current press, or null.</summary>
    public static SceneObject? Pressed => pressTarget;

    /// <summary>The collider under a window pixel through the main camera, unless UI at or above <see cref="SortingOrder"/> covers it.</summary>
    public static Collider2D? RaycastAt(Vector2 windowPixel)
    {
        // Called from anywhere: the canvases over the world are walked as they stand now.
        CanvasWalk.MayHaveChanged();
        return Hit(windowPixel, out var hit) ? hit.Collider : null;
    }

    /// <summary>
    /// Whether a collider under <paramref name="windowPixel"/> covers a canvas of <paramref name="canvasOrder"/>: the event
    /// system asks before giving the pointer to such a canvas's graphic.
    /// </summary>
    internal static bool Covers(int canvasOrder, Vector2 windowPixel) =>
        canvasOrder < SortingOrder && Collider2D.Live.Count > 0 && Physics2D.RaycastFromScreen(windowPixel, out _);

    /// <summary>One frame of routing; the runtime calls it.</summary>
    internal static void Process()
    {
        var edges = Input.PointerEdges;
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (edge.Button != 0)
            {
                continue;
            }
            try
            {
                if (edge.Down)
                {
                    Press(edge.Position);
                }
                else
                {
                    Release(edge.Position);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void Press(Vector2 window)
    {
        if (pressTarget != null)
        {
            // A release this router never saw (the runtime was reset, or the object was pressed twice): end the old press.
            Release(window);
        }
        if (!Hit(window, out var hit))
        {
            return;
        }
        var obj = hit.Collider.SceneObject;
        var down = FindHandler<IWorldPointerDownHandler>(obj);
        clickTarget = FindHandler<IWorldPointerClickHandler>(obj);
        var up = FindHandler<IWorldPointerUpHandler>(obj);
        pressTarget = down ?? up ?? clickTarget;
        pressCollider = hit.Collider;
        if (down != null)
        {
            Fill(window, hit);
            Send<IWorldPointerDownHandler>(down, static (h, d) => h.OnWorldPointerDown(d));
        }
    }

    private static void Release(Vector2 window)
    {
        var pressed = pressTarget;
        var click = clickTarget;
        var collider = pressCollider;
        pressTarget = null;
        clickTarget = null;
        pressCollider = null;
        if (pressed == null || !pressed.IsAlive)
        {
            return;
        }
        var over = Hit(window, out var hit);
        data.Collider = over ? hit.Collider : collider;
        data.WorldPosition = over ? hit.Point : data.WorldPosition;
        data.WindowPosition = window;
        data.Camera = Camera.Main;
        var up = FindHandler<IWorldPointerUpHandler>(pressed);
        if (up != null)
        {
            Send<IWorldPointerUpHandler>(up, static (h, d) => h.OnWorldPointerUp(d));
        }
        if (over && click != null && click.IsAlive && ReferenceEquals(FindHandler<IWorldPointerClickHandler>(hit.Collider.SceneObject), click))
        {
            Send<IWorldPointerClickHandler>(click, static (h, d) => h.OnWorldPointerClick(d));
        }
    }

    // The collider under the pointer, unless a canvas graphic at or above the world's order is there first.
    private static bool Hit(Vector2 window, out RaycastHit2D hit)
    {
        hit = default;
        if (Collider2D.Live.Count == 0)
        {
            return false;
        }
        var graphic = EventSystem.RaycastShared(window);
        if (graphic != null && (graphic.Canvas?.sortingOrder ?? 0) >= SortingOrder)
        {
            return false;
        }
        return Physics2D.RaycastFromScreen(window, out hit);
    }

    private static void Fill(Vector2 window, RaycastHit2D hit)
    {
        data.Collider = hit.Collider;
        data.WorldPosition = hit.Point;
        data.WindowPosition = window;
        data.Camera = Camera.Main;
    }

    private static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var components = o.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && Listens(components[i]))
                {
                    return o;
                }
            }
        }
        return null;
    }

    private static bool Listens(Component component) =>
        !component.destroyed && (component is Behaviour b ? b.IsActiveAndEnabled : component.owner != null && component.owner.ActiveInHierarchy);

    private static void Send<T>(SceneObject target, Action<T, WorldPointerEventData> call)
        where T : class
    {
        // A handler may change the canvases the next press or release of this frame is tested against.
        CanvasWalk.MayHaveChanged();
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !Listens(components[i]))
            {
                continue;
            }
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Part of the runtime's reset.</summary>
    internal static void ResetState()
    {
        pressTarget = null;
        clickTarget = null;
        pressCollider = null;
        SortingOrder = DefaultSortingOrder;
        data.Collider = null;
        data.Camera = null;
    }
}
