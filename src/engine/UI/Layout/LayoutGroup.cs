using System.Numerics;

namespace Engine;

/// <summary>
/// Lays out the active children of its object (those with a layout rectangle and not ignoring layout), within
/// <see cref="padding"/>, placed from the top-left and aligned by <see cref="childAlignment"/>. It also reports the size
/// its children need, so groups nest and a <see cref="ContentSizeFitter"/> can fit to it. The layout pass runs after every
/// LateUpdate, before drawing (see <see cref="LayoutRebuilder"/>): a child's rectangle set by hand is overwritten there.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    [EditorField] public RectOffset padding;
    [EditorField] public TextAnchor childAlignment = TextAnchor.UpperLeft;

    // Worked out by CalculateLayoutInput for each axis of a pass.
    private Vector2 totalMin;
    private Vector2 totalPreferred;
    private Vector2 totalFlexible;

    /// <summary>The children laid out in the current pass; refilled at every pass.</summary>
    protected List<LayoutRect> Children { get; } = new();

    public int LayoutPriority => 0;

    public float GetMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;

    public float GetPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;

    public float GetFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    /// <summary>The object's layout rectangle.</summary>
    protected LayoutRect Rect => SceneObject.GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>();

    /// <summary>Works out the sizes this group reports along <paramref name="axis"/>; the children's were worked out before.</summary>
    public abstract void CalculateLayoutInput(int axis);

    /// <summary>Places and sizes the children along <paramref name="axis"/> inside the object's current rectangle.</summary>
    public abstract void SetLayout(int axis);

    /// <summary>Collects the children to lay out: active, with a layout rectangle, not ignoring layout; in sibling order.</summary>
    internal void CollectChildren()
    {
        Children.Clear();
        var children = SceneObject.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy)
            {
                continue;
            }
            var rect = child.GetComponent<LayoutRect>();
            if (rect != null && !LayoutUtility.IgnoresLayout(rect))
            {
                Children.Add(rect);
            }
        }
    }

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        if (axis == 0)
        {
            totalMin.X = min;
            totalPreferred.X = MathF.Max(min, preferred);
            totalFlexible.X = flexible;
        }
        else
        {
            totalMin.Y = min;
            totalPreferred.Y = MathF.Max(min, preferred);
            totalFlexible.Y = flexible;
        }
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom: where spare room goes along an axis (1 counts from the top).</summary>
    protected float AlignmentFraction(int axis)
    {
        var index = (int)childAlignment;
        return axis == 0 ? index % 3 * 0.5f : index / 3 * 0.5f;
    }

    /// <summary>Where content of <paramref name="used"/> size starts along an axis (from the left or top edge), aligned within the padding.</summary>
    protected float StartOffset(int axis, float used)
    {
        var size = axis == 0 ? Rect.Rect.Width : Rect.Rect.Height;
        var free = size - padding.Along(axis) - used;
        return padding.Start(axis) + free * AlignmentFraction(axis);
    }

    /// <summary>
    /// Puts <paramref name="child"/> <paramref name="position"/> units from its parent's left (axis 0) or top (axis 1) edge
    /// with <paramref name="size"/> along that axis; its anchors on that axis move to that edge, its pivot is kept.
    /// </summary>
    protected static void SetChildAlongAxis(LayoutRect child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);

    protected override void OnEnable() => LayoutRebuilder.Register(this);

    protected override void OnDisable() => LayoutRebuilder.Unregister(this);
}
