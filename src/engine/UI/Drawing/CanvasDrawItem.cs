using System.Numerics;

namespace Engine;

/// <summary>
/// One thing to draw on a canvas, in the order of <see cref="CanvasDrawList.Items"/>: the graphic, how its space maps to the
/// window, the alpha of the canvas groups above it, its colour, and the clip of the masks above it.
/// </summary>
public readonly struct CanvasDrawItem
{
    internal CanvasDrawItem(CanvasDrawKind kind, Graphic graphic, Canvas canvas, in Matrix3x2 toWindow, float alpha, Color color,
        bool blocksRaycasts, bool clipped, RectF clip)
    {
        Kind = kind;
        Graphic = graphic;
        Canvas = canvas;
        ToWindow = toWindow;
        Alpha = alpha;
        Color = color;
        BlocksRaycasts = blocksRaycasts;
        Clipped = clipped;
        Clip = clip;
    }

    public CanvasDrawKind Kind { get; }

    public Graphic Graphic { get; }

    /// <summary>The canvas whose layer this item belongs to (a root canvas, or a nested one that sorts itself).</summary>
    public Canvas Canvas { get; }

    /// <summary>
    /// From the graphic's unscaled canvas space (the space of its <see cref="LayoutRect.Rect"/>, y up) to window pixels
    /// (origin top-left, y down): every scale and rotation above it, the canvas's scale and the flip of y.
    /// </summary>
    public Matrix3x2 ToWindow { get; }

    /// <summary>The product of the canvas groups' alphas above the graphic (0..1).</summary>
    public float Alpha { get; }

    /// <summary>The colour to draw with: the graphic's colour times its tint, alpha times <see cref="Alpha"/>.</summary>
    public Color Color { get; }

    /// <summary>False when a canvas group above lets the pointer through.</summary>
    public bool BlocksRaycasts { get; }

    /// <summary>Whether a mask above clips the item; <see cref="Clip"/> is then the window rectangle it shows through.</summary>
    public bool Clipped { get; }

    /// <summary>The clip in window pixels (X, Y its top-left corner, y down); may be empty.</summary>
    public RectF Clip { get; }
}
