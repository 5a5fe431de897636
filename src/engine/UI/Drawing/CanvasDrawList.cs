using System.Numerics;
using System.Runtime.InteropServices;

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
/// <remarks>
/// A build after the first checks the last walk instead of walking again when the tree kept its shape (no object or
/// component of the walk came, went, moved, or was switched on or off: each object counts that in its own version), and
/// nothing else that decides the shape changed (the screen, the root canvases, their sort orders, nested canvases' self
/// sorting, the masks' clips). The check reads what only public fields say (layout, colours, group settings) object by
/// object and redoes the items where they changed; what a change moves or fades below it is redone with it. The items
/// are those a new walk would give.
/// </remarks>
public sealed partial class CanvasDrawList
{
    private readonly List<CanvasDrawItem> raw = new();
    private readonly List<CanvasHitShape> rawShapes = new();
    private readonly List<CanvasDrawItem> items = new();
    private readonly List<CanvasHitShape> shapes = new();
    private readonly List<Layer> layers = new();
    private readonly List<int> layerOrder = new();
    private readonly List<CanvasDrawItem> worldItems = new();
    private readonly List<CanvasHitShape> worldShapes = new();
    private readonly List<WorldCanvasLayer> worldLayers = new();
    private readonly List<WorldWalk> worldWalks = new();
    private readonly List<CanvasWalkNode> nodes = new();
    private readonly List<Canvas> walkedRoots = new();
    // Where each raw item landed: its index in items, or the complement of its index in worldItems.
    private readonly List<int> slots = new();
    private bool checkable;
    private float windowWidth;
    private float windowHeight;

    /// <summary>How many builds walked the canvases whole (the others checked the last walk).</summary>
    internal int Walks { get; private set; }

    /// <summary>How many items the last build made again.</summary>
    internal int RemadeItems { get; private set; }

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
        rawShapes.Clear();
        items.Clear();
        shapes.Clear();
        layers.Clear();
        layerOrder.Clear();
        worldItems.Clear();
        worldShapes.Clear();
        worldLayers.Clear();
        worldWalks.Clear();
        nodes.Clear();
        walkedRoots.Clear();
        slots.Clear();
        checkable = false;
    }

    /// <summary>Walks every live canvas for the current screen; replaces <see cref="Items"/>.</summary>
    public void Build()
    {
        LayoutRect.BeginWalk();
        RemadeItems = 0;
        try
        {
            if (!TryRefresh())
            {
                Walk();
            }
        }
        finally
        {
            LayoutRect.EndWalk();
        }
    }

    /// <summary>
    /// The topmost item under a window pixel (y down) that takes the pointer: a raycast target not let through by a canvas
    /// group, inside its clip, whose graphic's own test accepts the point. Uses the list of the last <see cref="Build"/>.
    /// </summary>
    public bool TryRaycast(Vector2 windowPixel, out CanvasDrawItem hit)
    {
        // Items of one canvas come together: its point is worked out once for them.
        Canvas? pointCanvas = null;
        var point = default(Vector2);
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
            if (!ReferenceEquals(item.Canvas, pointCanvas))
            {
                pointCanvas = item.Canvas;
                point = pointCanvas.ToCanvas(windowPixel);
            }
            if (graphic.RaycastsItsRect ? shapes[i].Contains(point) : graphic.Raycast(point))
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
            if (!item.BlocksRaycasts || graphic.destroyed || !graphic.raycastTarget || !graphic.IsActiveAndEnabled)
            {
                continue;
            }
            if (!ReferenceEquals(item.Canvas, pointCanvas))
            {
                pointCanvas = item.Canvas;
                point = pointCanvas.ToCanvas(windowPixel);
            }
            if (graphic.RaycastsItsRect ? worldShapes[i].Contains(point) : graphic.Raycast(point))
            {
                hit = item;
                return true;
            }
        }
        hit = default;
        return false;
    }

    // The whole walk, recording what a later build checks.
    private void Walk()
    {
        Clear();
        windowWidth = Screen.Width;
        windowHeight = Screen.Height;
        var faulty = false;
        var live = Canvas.Live;
        for (var i = 0; i < live.Count; i++)
        {
            var canvas = live[i];
            walkedRoots.Add(canvas);
            if (canvas.IsActiveAndEnabled && canvas.renderMode == CanvasRenderMode.WorldSpace)
            {
                faulty |= !WalkWorld(canvas);
            }
            else if (canvas.IsActiveAndEnabled)
            {
                layers.Add(new Layer(canvas, CanvasInheritance.Of(canvas.SceneObject.Parent), false, default, true));
            }
        }
        // A layer's walk may find nested canvases that sort themselves: they join the end of the list.
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            layer.Start = raw.Count;
            layer.NodeStart = nodes.Count;
            layer.SortingOrder = layer.Canvas.sortingOrder;
            try
            {
                layer.ToWindow = ToWindow(layer.Canvas);
                Visit(layer.Canvas.SceneObject, layer.Canvas, i, -1, layer.ToWindow, layer.Inherited, layer.Clipped, layer.Clip, true, false);
            }
            catch (Exception e)
            {
                // One faulty canvas must not stop the others.
                Log.Exception(e);
                faulty = true;
            }
            layer.Count = raw.Count - layer.Start;
            layer.NodeEnd = nodes.Count;
            layers[i] = layer;
            InsertInOrder(i);
        }
        Compose();
        Walks++;
        RemadeItems = raw.Count;
        // A faulty walk may have left its record half made: the next build walks again.
        checkable = !faulty;
    }

    // A world-space canvas walks into its own items; what sorts itself inside it stays in its tree order.
    private bool WalkWorld(Canvas canvas)
    {
        var walk = new WorldWalk(canvas, CanvasInheritance.Of(canvas.SceneObject.Parent), raw.Count, nodes.Count);
        var index = worldWalks.Count;
        var sound = true;
        try
        {
            Visit(canvas.SceneObject, canvas, ~index, -1, WorldWalk.ToPlane, walk.Inherited, false, default, true, true);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            sound = false;
        }
        walk.Count = raw.Count - walk.Start;
        walk.NodeEnd = nodes.Count;
        walk.CanvasToWorld = canvas.Transform.LocalToWorld;
        worldWalks.Add(walk);
        return sound;
    }

    // Items and world items from the raw list: layers in drawing order, world canvases in the order they were found.
    private void Compose()
    {
        CollectionsMarshal.SetCount(slots, raw.Count);
        var slot = CollectionsMarshal.AsSpan(slots);
        for (var i = 0; i < layerOrder.Count; i++)
        {
            var layer = layers[layerOrder[i]];
            for (var j = layer.Start; j < layer.Start + layer.Count; j++)
            {
                slot[j] = items.Count;
                items.Add(raw[j]);
                shapes.Add(rawShapes[j]);
            }
        }
        for (var i = 0; i < worldWalks.Count; i++)
        {
            var walk = worldWalks[i];
            var first = worldItems.Count;
            for (var j = walk.Start; j < walk.Start + walk.Count; j++)
            {
                slot[j] = ~worldItems.Count;
                worldItems.Add(raw[j]);
                worldShapes.Add(rawShapes[j]);
            }
            worldLayers.Add(new WorldCanvasLayer(walk.Canvas, walk.CanvasToWorld, first, walk.Count));
        }
    }

    // Layers in drawing order: by sort order, then in the order they were found (root canvases come sorted already).
    private void InsertInOrder(int index)
    {
        var order = layers[index].SortingOrder;
        var at = layerOrder.Count;
        while (at > 0 && layers[layerOrder[at - 1]].SortingOrder > order)
        {
            at--;
        }
        layerOrder.Insert(at, index);
    }

    private void Visit(SceneObject obj, Canvas canvas, int root, int parent, in Matrix3x2 toWindow, CanvasInheritance inherited, bool clipped, RectF clip,
        bool isLayerRoot, bool inWorld)
    {
        if (!obj.activeSelf || !obj.alive)
        {
            return;
        }
        var node = new CanvasWalkNode { Obj = obj, Root = root, Parent = parent };
        var components = obj.components;
        if (!isLayerRoot)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas nested && !nested.destroyed)
                {
                    if (!nested.IsActiveAndEnabled)
                    {
                        // Hidden with its tree; recorded so that switching the canvas on is seen.
                        node.Hidden = true;
                        node.End = nodes.Count + 1;
                        node.Version = obj.shapeVersion;
                        nodes.Add(node);
                        return;
                    }
                    node.Unusual |= node.Nested != null;
                    node.Nested = nested;
                    node.NestedSorts = nested.overrideSorting && !inWorld;
                    if (node.NestedSorts)
                    {
                        node.HandedOver = true;
                        node.Inherited = inherited;
                        node.ChildClipped = clipped;
                        node.ChildClip = clip;
                        node.End = nodes.Count + 1;
                        node.HandedTo = layers.Count;
                        node.Version = obj.shapeVersion;
                        nodes.Add(node);
                        layers.Add(new Layer(nested, inherited, clipped, clip, false));
                        return;
                    }
                }
            }
        }
        node.Group = inherited.Apply(obj);
        node.Inherited = inherited;
        node.FirstItem = raw.Count;
        RectMask? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Graphic graphic)
            {
                if (!graphic.destroyed && graphic.IsActiveAndEnabled)
                {
                    raw.Add(MakeItem(graphic, canvas, toWindow, inherited, clipped, clip, out var shape));
                    rawShapes.Add(shape);
                }
            }
            else if (mask == null && component is RectMask rectMask && !rectMask.destroyed && rectMask.IsActiveAndEnabled)
            {
                mask = rectMask;
            }
        }
        node.ItemCount = raw.Count - node.FirstItem;
        var index = nodes.Count;
        node.End = index + 1;
        var children = obj.children;
        var masked = children.Count > 0 && mask != null && !inWorld;
        if (masked)
        {
            node.MaskRect = mask!.SceneObject.AddUI();
            clip = ChildClip(node.MaskRect, toWindow, clipped, clip);
            clipped = true;
        }
        node.ChildClipped = clipped;
        node.ChildClip = clip;
        // Taken after the walk's own additions (a missing layout rectangle), which a new walk would find in place.
        node.Version = obj.shapeVersion;
        nodes.Add(node);
        // Nothing below an empty clip can be seen or hit.
        if (children.Count == 0 || (masked && IsEmpty(clip)))
        {
            return;
        }
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], canvas, root, index, toWindow, inherited, clipped, clip, false, inWorld);
        }
        CollectionsMarshal.AsSpan(nodes)[index].End = nodes.Count;
    }

    // Canvas units (y up) to window pixels (y down): the one flip between the two spaces.
    private Matrix3x2 ToWindow(Canvas canvas)
    {
        var scale = canvas.Scale;
        return new Matrix3x2(scale, 0f, 0f, -scale, 0f, windowHeight);
    }

    private static bool IsEmpty(RectF clip) => clip.Width <= 0f || clip.Height <= 0f;

    private static RectF ChildClip(LayoutRect maskRect, in Matrix3x2 toWindow, bool clipped, RectF clip)
    {
        var window = LayoutRect.Bounds(maskRect.Rect, maskRect.LocalToCanvasMatrix * toWindow);
        return clipped ? clip.Intersect(window) : window;
    }

    private static CanvasDrawItem MakeItem(Graphic graphic, Canvas canvas, in Matrix3x2 toWindow, in CanvasInheritance inherited, bool clipped, RectF clip,
        out CanvasHitShape shape)
    {
        var color = graphic.color * graphic.Tint;
        color.a *= inherited.Alpha;
        var layout = graphic.LayoutRect;
        var world = layout.LocalToCanvasMatrix;
        shape = new CanvasHitShape(layout, layout.Rect, world);
        return new CanvasDrawItem(graphic.DrawKind, graphic, canvas, world * toWindow, inherited.Alpha, color, !inherited.Blocked, clipped, clip);
    }

    private struct Layer
    {
        public readonly Canvas Canvas;
        public readonly CanvasInheritance Inherited;
        public readonly bool Clipped;
        public readonly RectF Clip;

        /// <summary>A root canvas (from <see cref="Canvas.Live"/>), not a nested one that sorts itself.</summary>
        public readonly bool IsRoot;
        public int SortingOrder;
        public Matrix3x2 ToWindow;
        public int Start;
        public int Count;
        public int NodeStart;
        public int NodeEnd;

        public Layer(Canvas canvas, CanvasInheritance inherited, bool clipped, RectF clip, bool isRoot)
        {
            Canvas = canvas;
            Inherited = inherited;
            Clipped = clipped;
            Clip = clip;
            IsRoot = isRoot;
            SortingOrder = 0;
            ToWindow = default;
            Start = 0;
            Count = 0;
            NodeStart = 0;
            NodeEnd = 0;
        }
    }

    private struct WorldWalk
    {
        // Canvas units (y up) to the plane's y-down units, as the drawer draws.
        public static readonly Matrix3x2 ToPlane = new(1f, 0f, 0f, -1f, 0f, 0f);

        public readonly Canvas Canvas;
        public readonly CanvasInheritance Inherited;
        public readonly int Start;
        public readonly int NodeStart;
        public int Count;
        public int NodeEnd;
        public Matrix4x4 CanvasToWorld;

        public WorldWalk(Canvas canvas, CanvasInheritance inherited, int start, int nodeStart)
        {
            Canvas = canvas;
            Inherited = inherited;
            Start = start;
            NodeStart = nodeStart;
            Count = 0;
            NodeEnd = 0;
            CanvasToWorld = default;
        }
    }
}
