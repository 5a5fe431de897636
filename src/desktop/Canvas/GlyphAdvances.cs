using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Engine.Desktop;

/// <summary>
/// How far each character moves the pen, as a fraction of the font size, read once from one rasterisation of a font. Both the
/// UI's line layout and the canvas drawing place characters with these numbers, so what is measured is what is drawn whatever
/// size the glyphs are drawn from. Characters the font lacks advance like "?", which is what the library draws for them.
/// </summary>
internal sealed class GlyphAdvances
{
    private readonly float[] advances;
    private readonly float fallback;

    // A factory rather than a constructor overload, so code without the window library can still use the other constructor.
    public static GlyphAdvances FromFont(RlFont font, ReadOnlySpan<int> codepoints)
    {
        var max = 0x7F;
        for (var i = 0; i < codepoints.Length; i++)
        {
            max = Math.Max(max, codepoints[i]);
        }

        var advances = new float[max + 1];
        Array.Fill(advances, float.NaN);
        var size = (float)Math.Max(font.BaseSize, 1);
        var fallback = Advance(font, '?', size);
        for (var i = 0; i < codepoints.Length; i++)
        {
            var codepoint = codepoints[i];
            if (codepoint >= 0)
            {
                advances[codepoint] = Advance(font, codepoint, size);
            }
        }

        return new GlyphAdvances(advances, fallback);
    }

    /// <summary>Makes a table from known advances (in font-size units); for layouts computed without a window.</summary>
    public GlyphAdvances(float[] advances, float fallback)
    {
        this.advances = advances;
        this.fallback = fallback;
    }

    /// <summary>The advance of one character at a font size of 1.</summary>
    public float Of(int codepoint)
    {
        if ((uint)codepoint < (uint)advances.Length)
        {
            var advance = advances[codepoint];
            if (!float.IsNaN(advance))
            {
                return advance;
            }
        }

        return fallback;
    }

    /// <summary>The width of <paramref name="text"/> at a font size of 1; surrogate pairs count as one character.</summary>
    public float Width(ReadOnlySpan<char> text)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += Of(NextCodepoint(text, ref i));
        }

        return width;
    }

    /// <summary>The codepoint at <paramref name="index"/>, stepping over the second half of a surrogate pair.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int index)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            index++;
            return char.ConvertToUtf32(c, text[index]);
        }

        return c;
    }

    private static float Advance(RlFont font, int codepoint, float size)
    {
        var advance = Raylib.GetGlyphInfo(font, codepoint).AdvanceX;
        // The library moves by the glyph's box when the font gives no advance.
        return (advance != 0 ? advance : Raylib.GetGlyphAtlasRec(font, codepoint).Width) / size;
    }
}
