namespace Engine;

/// <summary>
/// Overrides the sizes an object's other elements report (a negative value leaves them alone), or takes the object out of
/// its parent's layout altogether with <see cref="ignoreLayout"/>.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    [EditorField] public bool ignoreLayout;
    [EditorField] public float minWidth = -1f;
    [EditorField] public float minHeight = -1f;
    [EditorField] public float preferredWidth = -1f;
    [EditorField] public float preferredHeight = -1f;
    [EditorField] public float flexibleWidth = -1f;
    [EditorField] public float flexibleHeight = -1f;

    public int LayoutPriority => 1;

    public float GetMinSize(int axis) => axis == 0 ? minWidth : minHeight;

    public float GetPreferredSize(int axis) => axis == 0 ? preferredWidth : preferredHeight;

    public float GetFlexibleSize(int axis) => axis == 0 ? flexibleWidth : flexibleHeight;
}
