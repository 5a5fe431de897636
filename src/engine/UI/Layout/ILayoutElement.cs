namespace Engine;

/// <summary>
/// Something that tells layout groups and size fitters how big it wants to be, per axis (0 horizontal, 1 vertical):
/// the least it needs, what it prefers, and how much of any spare room it takes (relative to its siblings). A negative
/// value means "no opinion". Read during the layout pass, after the horizontal sizes of that pass were set.
/// </summary>
public interface ILayoutElement
{
    float GetMinSize(int axis);

    float GetPreferredSize(int axis);

    float GetFlexibleSize(int axis);

    /// <summary>When several elements on one object have an opinion, the highest priority wins; equal ones take the largest value.</summary>
    int LayoutPriority { get; }
}
