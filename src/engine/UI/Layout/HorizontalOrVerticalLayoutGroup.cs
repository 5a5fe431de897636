namespace Engine;

/// <summary>
/// Lines its children up along one axis with <see cref="spacing"/> between them. With child control on an axis it sets the
/// children's sizes on that axis from their minimum, preferred and flexible sizes; with force-expand they share any spare
/// room even when they have no flexible size of their own. Without control a child keeps its size and is only moved.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [EditorField] public float spacing;
    [EditorField] public bool childControlWidth = true;
    [EditorField] public bool childControlHeight = true;
    [EditorField] public bool childForceExpandWidth;
    [EditorField] public bool childForceExpandHeight;

    /// <summary>The axis children are lined up along: 0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    public override void CalculateLayoutInput(int axis)
    {
        var main = axis == MainAxis;
        var min = 0f;
        var preferred = 0f;
        var flexible = 0f;
        for (var i = 0; i < Children.Count; i++)
        {
            ChildSizes(Children[i], axis, out var cMin, out var cPreferred, out var cFlexible);
            if (main)
            {
                min += cMin;
                preferred += cPreferred;
                flexible += cFlexible;
            }
            else
            {
                min = MathF.Max(min, cMin);
                preferred = MathF.Max(preferred, cPreferred);
                flexible = MathF.Max(flexible, cFlexible);
            }
        }
        if (main && Children.Count > 1)
        {
            min += spacing * (Children.Count - 1);
            preferred += spacing * (Children.Count - 1);
        }
        var pad = padding.Along(axis);
        SetTotals(axis, min + pad, preferred + pad, flexible);
    }

    public override void SetLayout(int axis)
    {
        var size = axis == 0 ? Rect.Rect.Width : Rect.Rect.Height;
        var inner = size - padding.Along(axis);
        if (axis != MainAxis)
        {
            for (var i = 0; i < Children.Count; i++)
            {
                var child = Children[i];
                ChildSizes(child, axis, out var cMin, out var cPreferred, out var cFlexible);
                var childSize = Controls(axis)
                    ? System.Math.Clamp(inner, cMin, cFlexible > 0f ? MathF.Max(inner, cMin) : cPreferred)
                    : Current(child, axis);
                SetChildAlongAxis(child, axis, StartOffset(axis, childSize), childSize);
            }
            return;
        }

        var totalMin = GetMinSize(axis);
        var totalPreferred = GetPreferredSize(axis);
        var totalFlexible = GetFlexibleSize(axis);
        var position = padding.Start(axis);
        var surplus = size - totalPreferred;
        if (surplus > 0f && totalFlexible <= 0f)
        {
            position = StartOffset(axis, totalPreferred - padding.Along(axis));
        }
        // Between the minimum and preferred sizes the children shrink together; beyond the preferred, the flexible ones grow.
        var toPreferred = totalPreferred > totalMin ? System.Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 1f;
        var perFlexible = surplus > 0f && totalFlexible > 0f ? surplus / totalFlexible : 0f;
        for (var i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            ChildSizes(child, axis, out var cMin, out var cPreferred, out var cFlexible);
            var childSize = cMin + (cPreferred - cMin) * toPreferred + cFlexible * perFlexible;
            if (Controls(axis))
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                // A child that keeps its size sits in its slot by the alignment.
                var own = Current(child, axis);
                SetChildAlongAxis(child, axis, position + (childSize - own) * AlignmentFraction(axis), own);
            }
            position += childSize + spacing;
        }
    }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    private bool ForceExpands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private void ChildSizes(LayoutRect child, int axis, out float min, out float preferred, out float flexible)
    {
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = Current(child, axis);
            preferred = min;
            flexible = 0f;
        }
        if (ForceExpands(axis))
        {
            flexible = MathF.Max(flexible, 1f);
        }
    }

    private static float Current(LayoutRect child, int axis) => axis == 0 ? child.Rect.Width : child.Rect.Height;
}
