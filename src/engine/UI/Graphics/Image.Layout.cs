namespace Engine;

// What an image reports to layout groups and size fitters: its texture's size in pixels (nothing without a texture).
public sealed partial class Image : ILayoutElement
{
    public int LayoutPriority => 0;

    public float GetMinSize(int axis) => 0f;

    public float GetPreferredSize(int axis) => sprite == null ? 0f : axis == 0 ? sprite.Width : sprite.Height;

    public float GetFlexibleSize(int axis) => -1f;
}
