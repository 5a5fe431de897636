using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Engine.Desktop;

/// <summary>
/// The label font rasterised at a few sizes, each loaded the first time a label needs it; text is drawn from the smallest
/// size at least as large as asked for, so it is only ever scaled down a little and stays crisp.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128];

    private readonly string? path;
    private readonly RlFont?[] fonts = new RlFont?[Sizes.Length];
    // The rasterisation the advances are read from: big enough that rounding to whole pixels hardly shows.
    private const float MetricsSize = 64f;

    private readonly int[] codepoints = BuildCodepoints();
    private GlyphAdvances? advances;
    private float? baseline;
    private bool warned;

    /// <param name="path">The TTF file; when missing, the library's built-in bitmap font is used.</param>
    public FontCache(string? path)
    {
        this.path = path is not null && File.Exists(path) ? path : null;
        if (this.path is null)
        {
            Log.Warning($"Label font not found at {path}; using the built-in font.");
            warned = true;
        }
    }

    /// <summary>The font to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public RlFont For(float pixelSize)
    {
        if (path is null)
        {
            return Raylib.GetFontDefault();
        }

        var index = Sizes.Length - 1;
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize)
            {
                index = i;
                break;
            }
        }

        if (fonts[index] is { } loaded)
        {
            return loaded;
        }

        // Accented capitals reach above the line; the library warns about each of them, which says nothing useful here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib.LoadFontEx(path, Sizes[index], codepoints, codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsFontValid(font))
        {
            if (!warned)
            {
                Log.Warning($"Label font {path} could not be loaded; using the built-in font.");
                warned = true;
            }

            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        fonts[index] = font;
        return font;
    }

    /// <summary>Pen advances per character, read on first use; what text is measured and placed with.</summary>
    public GlyphAdvances Advances => advances ??= GlyphAdvances.FromFont(For(MetricsSize), codepoints);

    /// <summary>How far down a line's glyph box the baseline is, as a fraction of the font size.</summary>
    public float Baseline => baseline ??= ReadBaseline();

    /// <summary>True when a font file was found; otherwise the library's built-in font stands in.</summary>
    public bool HasFile => path is not null;

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault();
        for (var i = 0; i < fonts.Length; i++)
        {
            if (fonts[i] is { } font && font.Texture.Id != fallback.Texture.Id)
            {
                Raylib.UnloadFont(font);
            }

            fonts[i] = null;
        }
    }

    private float ReadBaseline()
    {
        if (path is null)
        {
            return FontVerticalMetrics.DefaultBaseline;
        }

        try
        {
            return FontVerticalMetrics.Baseline(File.ReadAllBytes(path));
        }
        catch (IOException)
        {
            return FontVerticalMetrics.DefaultBaseline;
        }
    }

    // Latin with its supplements, Greek, Cyrillic and common punctuation: what the game's languages need; and a tick.
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x24F);
        AddRange(list, 0x370, 0x3FF);
        AddRange(list, 0x400, 0x4FF);
        AddRange(list, 0x2010, 0x2027);
        AddRange(list, 0x2030, 0x203A);
        list.Add(0x20AC);
        list.Add(0x20BD);
        list.Add(0x2122);
        // The tick of the done marks.
        list.Add(0x2713);
        return list.ToArray();
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }
}
