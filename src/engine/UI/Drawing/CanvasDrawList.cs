using System.Numerics;

namespace Engine;

/// <summary>
/// The one walk of the live canvases: what to draw, in which order, with which mapping, alpha and clip. The window host
/// draws <see cref="Items"/> as they stand and the event system hit-tests the same list from the top down, so a point hits
/// what is drawn on top there. The rules: root canvases by <see cref="Canvas.sortingOrder"/>; each tree depth first in
/// child order, an object's graphics (enabled, on an active object) before its children; a nested canvas that is not
/// enabled hides its tree; a nested canvas with <see cref="Canvas.overrideSorting"/> draws as a layer of its own among
/// the root canvases at its sort order; canvas groups as <see cref="CanvasGroup"/> says; a rect mask clips its children
/// (nested masks intersect). Main thread only; building allocates nothing once its lists have grown.
/// </summary>
public sealed class CanvasDrawList
{
    private readonly List<CanvasDrawItem> raw = new();
    private readonly List<CanvasDrawItem> items = new();
    private readonly List<Layer> layers = new();
    private readonly List<int> layerOrder = new();
    private readonly List<CanvasDrawItem> worldItems = new();
    private readonly List<WorldCanvasLayer> worldLayers = new();
    private float windowHeight;

    /// <summary>What to draw over the 3D scene, bottom first, as of the last <see cref="Build"/>.</summary>
    public IReadOnlyList<CanvasDrawItem> Items => items;

    /// <summary>
    /// What world-space canvases draw, canvas by canvas (<see cref="WorldLayers"/>). An item's <see cref="CanvasDrawItem.ToWindow"/>
    /// maps to its canvas's plane in canvas units with y running down (as window pixels do); masks do not clip there.
    /// </summary>
    public IReadOnlyList<CanvasDrawItem> WorldItems => worldItems;

    /// <summary>The world-space canvases, in sort order.</summary>
    public IReadOnlyList<WorldCanvasLayer> WorldLayers => worldLayers;

    /// <summary>Forgets the last walk (so it holds no objects of a finished run).</summary>
    public void Clear()
    {
        raw.Clear();
        items.Clear();
        layers.Clear();
        layerOrder.Clear();
        worldItems.Clear();
        worldLayers.Clear();
    }

    /// <summary>Walks every live canvas for the current screen; replaces <see cref="Items"/>.</summary>
    public void Build()
    {
        Clear();
        windowHeight = Screen.Height;
        var live = Canvas.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var canvas = live[i];
            if (canvas.IsActiveAndEnabled && canvas.renderMode == CanvasRenderMode.WorldSpace)
            {
                BuildWorld(canvas);
            }
            else if (canvas.IsActiveAndEnabled)
            {
                layers.Add(new Layer(canvas, CanvasInheritance.Of(canvas.SceneObject.Parent), false, default));
            }
        }
        // A layer's walk may find nested canvases that sort themselves: they join the end of the list.
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            var start = raw.Count;
            try
            {
                WalkLayer(layer);
            }
            catch (Exception e)
            {
                // One faulty canvas must not stop the others.
                Log.Exception(e);
            }
            layer.Start = start;
            layer.Count = raw.Count - start;
            layers[i] = layer;
            InsertInOrder(i);
        }
        for (var i = 0; i < layerOrder.Count; i++)
        {
            var layer = layers[layerOrder[i]];
            for (var j = 0; j < layer.Count; j++)
            {
                items.Add(raw[layer.Start + j]);
            }
        }
    }

    /// <summary>
    /// The topmost item under a window pixel (y down) that takes the pointer: a raycast target not let through by a canvas
    /// group, inside its clip, whose graphic's own test accepts the point. Uses the list of the last <see cref="Build"/>.
    /// </summary>
    public bool TryRaycast(Vector2 windowPixel, out CanvasDrawItem hit)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.BlocksRaycasts || (item.Clipped && !item.Clip.Contains(windowPixel)))
            {
                continue;
            }
            var graphic = item.Graphic;
            if (graphic.destroyed || !graphic.raycastTarget || !graphic.IsActiveAndEnabled)
            {
                continue;
            }
            if (graphic.Raycast(item.Canvas.ToCanvas(windowPixel)))
            {
                hit = item;
                return true;
            }
        }
        // Under the screen canvases, the world-space ones: the last listed first.
        for (var i = worldItems.Count - 1; i >= 0; i--)
        {
            var item = worldItems[i];
            var graphic = item.Graphic;
            if (item.BlocksRaycasts && !graphic.destroyed && graphic.raycastTarget && graphic.IsActiveAndEnabled
                && graphic.Raycast(item.Canvas.ToCanvas(windowPixel)))
            {
                hit = item;
                return true;
            }
        }
        hit = default;
        return false;
    }

    // A world-space canvas walks into its own items; what sorts itself inside it stays in its tree order.
    private void BuildWorld(Canvas canvas)
    {
        var start = raw.Count;
        try
        {
            // Canvas units (y up) to the plane's y-down units, as the drawer draws.
            Walk(canvas.SceneObject, canvas, new Matrix3x2(1f, 0f, 0f, -1f, 0f, 0f), CanvasInheritance.Of(canvas.SceneObject.Parent), false, default, true, true);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        var first = worldItems.Count;
        for (var i = start; i < raw.Count; i++)
        {
            worldItems.Add(raw[i]);
        }
        raw.RemoveRange(start, raw.Count - start);
        worldLayers.Add(new WorldCanvasLayer(canvas, canvas.Transform.LocalToWorld, first, worldItems.Count - first));
    }

    // Layers in drawing order: by sort order, then in the order they were found (root canvases come sorted already).
    private void InsertInOrder(int index)
    {
        var order = layers[index].Canvas.sortingOrder;
        var at = layerOrder.Count;
        while (at > 0 && layers[layerOrder[at - 1]].Canvas.sortingOrder > order)
        {
            at--;
        }
        layerOrder.Insert(at, index);
    }

    private void WalkLayer(in Layer layer)
    {
        var canvas = layer.Canvas;
        var scale = canvas.Scale;
        // Canvas units (y up) to window pixels (y down): the one flip between the two spaces.
        var toWindow = new Matrix3x2(scale, 0f, 0f, -scale, 0f, windowHeight);
        Walk(canvas.SceneObject, canvas, toWindow, layer.Inherited, layer.Clipped, layer.Clip, true, false);
    }

    private void Walk(SceneObject obj, Canvas canvas, in Matrix3x2 toWindow, CanvasInheritance inherited, bool clipped, RectF clip, bool isLayerRoot, bool inWorld)
    {
        if (!obj.activeSelf || !obj.alive)
        {
            return;
        }
        var components = obj.components;
        if (!isLayerRoot)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas nested && !nested.destroyed)
                {
                    if (!nested.IsActiveAndEnabled)
                    {
                        return;
                    }
                    if (nested.overrideSorting && !inWorld)
                    {
                        layers.Add(new Layer(nested, inherited, clipped, clip));
                        return;
                    }
                }
            }
        }
        inherited.Apply(obj);
        RectMask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Graphic graphic)
            {
                if (!graphic.destroyed && graphic.IsActiveAndEnabled)
                {
                    var color = graphic.color * graphic.Tint;
                    color.a *= inherited.Alpha;
                    var map = graphic.LayoutRect.LocalToCanvasMatrix * toWindow;
                    raw.Add(new CanvasDrawItem(graphic.DrawKind, graphic, canvas, map, inherited.Alpha, color, !inherited.Blocked, clipped, clip));
                }
            }
            else if (mask == null && component is RectMask rectMask && !rectMask.destroyed && rectMask.IsActiveAndEnabled)
            {
                mask = rectMask;
            }
        }
        var children = obj.children;
        if (children.Count == 0)
        {
            return;
        }
        if (mask != null && !inWorld)
        {
            var rect = mask.SceneObject.AddUI();
            var window = LayoutRect.Bounds(rect.Rect, rect.LocalToCanvasMatrix * toWindow);
            clip = clipped ? clip.Intersect(window) : window;
            clipped = true;
            if (clip.Width <= 0f || clip.Height <= 0f)
            {
                // Nothing below an empty clip can be seen or hit.
                return;
            }
        }
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], canvas, toWindow, inherited, clipped, clip, false, inWorld);
        }
    }

    private struct Layer
    {
        public readonly Canvas Canvas;
        public readonly CanvasInheritance Inherited;
        public readonly bool Clipped;
        public readonly RectF Clip;
        public int Start;
        public int Count;

        public Layer(Canvas canvas, CanvasInheritance inherited, bool clipped, RectF clip)
        {
            Canvas = canvas;
            Inherited = inherited;
            Clipped = clipped;
            Clip = clip;
            Start = 0;
            Count = 0;
        }
    }
}
