namespace Engine;

/// <summary>
/// Sizes its own rectangle to what its content reports, per axis: the preferred or minimum size of the object's layout
/// elements (a layout group's children, a label's text, an image's texture). The size changes around the pivot, keeping
/// the anchors; it is applied in the layout pass after every LateUpdate (see <see cref="LayoutRebuilder"/>).
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    [EditorField] public FitMode horizontalFit;
    [EditorField] public FitMode verticalFit;

    /// <summary>Sets the size along <paramref name="axis"/> from the object's layout elements.</summary>
    internal void SetLayout(int axis)
    {
        var fit = axis == 0 ? horizontalFit : verticalFit;
        if (fit == FitMode.Unconstrained)
        {
            return;
        }
        var rect = SceneObject.GetComponent<LayoutRect>();
        if (rect == null)
        {
            return;
        }
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, size);
    }

    protected override void OnEnable() => LayoutRebuilder.Register(this);

    protected override void OnDisable() => LayoutRebuilder.Unregister(this);
}
