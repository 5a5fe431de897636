using System.Numerics;

namespace Engine;

// Text effects the drawer adds under the glyphs: a shadow and an outline.
public sealed partial class Label
{
    /// <summary>
    /// A text shadow: the text again, <see cref="shadowOffset"/> canvas units away (x right, y up), under it, in this colour
    /// (alpha times the text's). None while its alpha is 0.
    /// </summary>
    [EditorField] public Color shadowColor = new(0f, 0f, 0f, 0f);

    [EditorField] public Vector2 shadowOffset = new(2f, -2f);

    /// <summary>An outline of <see cref="outlineWidth"/> canvas units around the glyphs, in this colour (alpha times the text's).</summary>
    [EditorField] public Color outlineColor = new(0f, 0f, 0f, 1f);

    /// <summary>The outline's width in canvas units; none at 0.</summary>
    [EditorField] public float outlineWidth;

    /// <summary>Whether the drawer adds a shadow.</summary>
    public bool HasShadow => shadowColor.a > 0f && shadowOffset != Vector2.Zero;

    /// <summary>Whether the drawer adds an outline.</summary>
    public bool HasOutline => outlineWidth > 0f && outlineColor.a > 0f;
}
