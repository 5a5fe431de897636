using System.Numerics;

namespace Engine;

/// <summary>
/// A line (or lines) of text drawn over the 3D scene. Position and font size are given in a portrait reference screen of
/// <see cref="ReferenceWidth"/> by <see cref="ReferenceHeight"/> pixels (y down) and scaled to the window: positions per axis,
/// the font size by the smaller of the two factors so text keeps its shape. Drawn in the order labels were enabled, after the
/// 3D scene and before every canvas, so any canvas (a pop-up's backdrop) covers them; text that must sit among canvases is a
/// <see cref="Label"/>.
/// </summary>
public sealed class ScreenLabel : Behaviour
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    private static readonly LiveList<ScreenLabel> live = new();

    [EditorField] public string Text = "";

    /// <summary>Where the <see cref="Alignment"/> point of the text box goes, in reference pixels from the top left.</summary>
    [EditorField] public Vector2 Position = new(ReferenceWidth / 2f, ReferenceHeight / 2f);

    /// <summary>Line height in reference pixels.</summary>
    [EditorField] public float FontSize = 32f;

    [EditorField] public Color Color = Color.White;

    [EditorField] public LabelAlignment Alignment = LabelAlignment.MiddleCenter;

    /// <summary>Enabled labels on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<ScreenLabel> Live => live;

    /// <summary>The window-space font size for a window of <paramref name="windowSize"/> pixels.</summary>
    public float ScaledFontSize(Vector2 windowSize) => FontSize * MathF.Min(windowSize.X / ReferenceWidth, windowSize.Y / ReferenceHeight);

    /// <summary>The window-space top-left corner of a text box of <paramref name="textSize"/> window pixels in a window of <paramref name="windowSize"/>.</summary>
    public Vector2 TopLeft(Vector2 windowSize, Vector2 textSize)
    {
        var anchor = new Vector2(Position.X * windowSize.X / ReferenceWidth, Position.Y * windowSize.Y / ReferenceHeight);
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        return new Vector2(anchor.X - textSize.X * column * 0.5f, anchor.Y - textSize.Y * row * 0.5f);
    }

    protected override void OnEnable() => live.Add(this);

    protected override void OnDisable() => live.Remove(this);

    /// <summary>Forgets every registered one; part of the runtime's reset.</summary>
    internal static void ResetState() => live.Clear();
}
