namespace Engine;

// What a label reports to layout groups and size fitters.
public sealed partial class Label : ILayoutElement
{
    public int LayoutPriority => 0;

    public float GetMinSize(int axis) => 0f;

    /// <summary>Horizontally the widest line with no wrapping; vertically the height of the text wrapped at the current width.</summary>
    public float GetPreferredSize(int axis) => axis == 0 ? UnwrappedWidth() : PreferredSize.Y;

    public float GetFlexibleSize(int axis) => -1f;

    // The same per-character advances the label lays out with, so a label given this width does not wrap.
    private float UnwrappedWidth()
    {
        Layout();
        var widest = 0f;
        var width = 0f;
        for (var i = 0; i < shownText.Length; i++)
        {
            if (shownText[i] == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0f;
                continue;
            }
            width += advances[i];
        }
        return MathF.Max(widest, width);
    }
}
