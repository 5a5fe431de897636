/*
 * Brings an earlier walk's draw items up to date in place, so an unchanged tree costs comparisons
 * and not a new walk. TryRefresh first compares the window size, the live canvases and each
 * layer's placement with what the walk recorded, then runs RefreshNodes over each layer's and each
 * world canvas's range of nodes. RefreshNodes passes inherited state and clips from parent to
 * child and calls RefreshItem for the items of each visited node. A result of false can come after
 * some items were already rewritten, so the lists are only to be relied on after true.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>A build that checks the last walk against the objects and redoes only the items that changed.</summary>
public sealed partial class CanvasDrawList
{
    // False when the last walk no longer fits the tree's shape: then the caller walks again.
    private bool TryRefresh()
    {
        if (!checkable || Screen.Width != windowWidth || Screen.Height != windowHeight)
        {
            return false;
        }
        var live = Canvas.Live;
        if (live.Count != walkedRoots.Count)
        {
            return false;
        }
        // Order counts as well as membership: the same canvases in a different sequence also end
        // the refresh.
        for (var i = 0; i < live.Count; i++)
        {
            if (!ReferenceEquals(live[i], walkedRoots[i]))
            {
                return false;
            }
        }
        try
        {
            // This must precede the node passes, which start from the recorded ToWindow and
            // Inherited of each layer and would otherwise spread outdated values.
            if (!LayersKeptTheirPlaces())
            {
                return false;
            }
            for (var i = 0; i < layers.Count; i++)
            {
                var layer = layers[i];
                if (!RefreshNodes(layer.NodeStart, layer.NodeEnd, layer.Canvas, layer.ToWindow, layer.Inherited, layer.Clipped, layer.Clip, false))
                {
                    return false;
                }
            }
            for (var i = 0; i < worldWalks.Count; i++)
            {
                var walk = worldWalks[i];
                if (!RefreshNodes(walk.NodeStart, walk.NodeEnd, walk.Canvas, WorldWalk.ToPlane, walk.Inherited, false, default, true))
                {
                    return false;
                }
                var toWorld = walk.Canvas.Transform.LocalToWorld;
                // Items of a world canvas are mapped with the constant ToPlane, so moving the
                // canvas leaves them valid and only the layer's matrix is replaced. Entry i of
                // worldWalks and of worldLayers describe the same canvas.
                if (!toWorld.Equals(walk.CanvasToWorld))
                {
                    walk.CanvasToWorld = toWorld;
                    worldWalks[i] = walk;
                    var layer = worldLayers[i];
                    worldLayers[i] = new WorldCanvasLayer(walk.Canvas, toWorld, layer.Start, layer.Count);
                }
            }
        }
        catch (Exception)
        {
            // The walk reports what went wrong.
            return false;
        }
        return true;
    }

    // Each layer's canvas still sorts, scales and inherits as it did; each world canvas is still one.
    private bool LayersKeptTheirPlaces()
    {
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (layer.Canvas.sortingOrder != layer.SortingOrder || !ToWindow(layer.Canvas).Equals(layer.ToWindow))
            {
                return false;
            }
            // Only root layers are compared here; a nested layer's inherited state is checked in
            // RefreshNodes, at the node that hands over to it.
            if (layer.IsRoot && (layer.Canvas.renderMode == CanvasRenderMode.WorldSpace
                || !CanvasInheritance.Of(layer.Canvas.SceneObject.Parent).Same(layer.Inherited)))
            {
                return false;
            }
        }
        for (var i = 0; i < worldWalks.Count; i++)
        {
            var walk = worldWalks[i];
            if (walk.Canvas.renderMode != CanvasRenderMode.WorldSpace || !CanvasInheritance.Of(walk.Canvas.SceneObject.Parent).Same(walk.Inherited))
            {
                return false;
            }
        }
        return true;
    }

    // One walk's objects in walk order, so a parent's new state is known before its children's.
    private bool RefreshNodes(int start, int end, Canvas canvas, in Matrix3x2 toWindow, CanvasInheritance rootInherited, bool rootClipped, RectF rootClip,
        bool inWorld)
    {
        // The span and the refs taken from it write straight into the list's storage, so nodes
        // must not grow or shrink during this loop.
        var span = CollectionsMarshal.AsSpan(nodes);
        for (var i = start; i < end; i++)
        {
            ref var node = ref span[i];
            // Tested before Hidden, so a shape change on a hidden object is noticed too.
            if (node.Obj.shapeVersion != node.Version)
            {
                return false;
            }
            if (node.Hidden)
            {
                continue;
            }
            var inherited = rootInherited;
            var clipped = rootClipped;
            var clip = rootClip;
            // A negative Parent marks a node that starts from the values the walk's root was
            // given.
            if (node.Parent >= 0)
            {
                ref var parent = ref span[node.Parent];
                inherited = parent.Inherited;
                clipped = parent.ChildClipped;
                clip = parent.ChildClip;
            }
            if (node.Unusual || (node.Nested != null && (node.Nested.overrideSorting && !inWorld) != node.NestedSorts))
            {
                return false;
            }
            // This node's content belongs to another layer, refreshed from that layer's own
            // recorded start. The two must still agree on inheritance and clip, or that layer
            // would be drawn with old values.
            if (node.HandedOver)
            {
                var layer = layers[node.HandedTo];
                if (!layer.Inherited.Same(inherited) || layer.Clipped != clipped || !layer.Clip.Equals(clip))
                {
                    return false;
                }
                continue;
            }
            if (node.Group != null)
            {
                inherited.Apply(node.Group);
            }
            node.Inherited = inherited;
            for (var k = node.FirstItem; k < node.FirstItem + node.ItemCount; k++)
            {
                RefreshItem(k, canvas, toWindow, inherited, clipped, clip);
            }
            if (node.MaskRect != null)
            {
                // A clip that moved is handed down; one that now hides all or shows again changes what is below.
                var childClip = ChildClip(node.MaskRect, toWindow, clipped, clip);
                if (IsEmpty(childClip) != IsEmpty(node.ChildClip))
                {
                    return false;
                }
                node.ChildClip = childClip;
            }
            else
            {
                // Without a mask the node passes on the clip it received, so a mask's moved clip
                // reaches deeper descendants through it.
                node.ChildClipped = clipped;
                node.ChildClip = clip;
            }
        }
        return true;
    }

    // An item made again only where something it is made of changed.
    private void RefreshItem(int index, Canvas canvas, in Matrix3x2 toWindow, in CanvasInheritance inherited, bool clipped, RectF clip)
    {
        ref var item = ref CollectionsMarshal.AsSpan(raw)[index];
        ref var shape = ref CollectionsMarshal.AsSpan(rawShapes)[index];
        var graphic = item.Graphic;
        var color = graphic.color * graphic.Tint;
        color.a *= inherited.Alpha;
        var layout = graphic.LayoutRect;
        var world = layout.LocalToCanvasMatrix;
        var rect = layout.Rect;
        var moved = !shape.Holds(layout, rect, world);
        if (!moved && item.Color.Equals(color) && item.Alpha.Equals(inherited.Alpha) && item.BlocksRaycasts == !inherited.Blocked
            && item.Clipped == clipped && item.Clip.Equals(clip))
        {
            return;
        }
        if (moved)
        {
            shape = new CanvasHitShape(layout, rect, world);
        }
        // The old map can be reused when the graphic has not moved, because toWindow is unchanged
        // since the walk. In the product, world applies first and toWindow second.
        var map = moved ? world * toWindow : item.ToWindow;
        var fresh = new CanvasDrawItem(item.Kind, graphic, canvas, map, inherited.Alpha, color, !inherited.Blocked, clipped, clip);
        item = fresh;
        RemadeItems++;
        // A slot of zero or more indexes the window lists; a negative one is the bitwise
        // complement of an index into the world lists, so -1 means 0 and -3 means 2.
        var slot = slots[index];
        if (slot >= 0)
        {
            items[slot] = fresh;
            shapes[slot] = shape;
        }
        else
        {
            worldItems[~slot] = fresh;
            worldShapes[~slot] = shape;
        }
    }
}
