/*
 * Turns a label's marked-up string into a flat list of runs, each holding text of one style. Parse
 * scans left to right: a '<' that starts a recognised tag changes the open-tag state through
 * TryApplyTag, and any other character goes to Append, which stamps it with the style in force.
 * Append collects characters in a buffer and calls Flush to emit a run only when the style differs
 * from that of the buffered text. All state lives in fields that Parse resets, so one instance can
 * be reused for call after call, but not by overlapping calls.
 */
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Splits rich text into styled runs. Tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA] or a name&gt;, &lt;size=N or N%&gt;,
/// &lt;link="id"&gt; and their closing forms. Anything else that looks like a tag, and a closing tag with nothing open,
/// is shown as text; a tag left open runs to the end. Runs with the same style next to each other are merged.
/// </summary>
internal sealed class RichTextParser
{
    private readonly StringBuilder buffer = new();
    /// <summary>
    /// Open tags with a value are stacks: the last entry is in force, and closing a tag brings back
    /// the one before it.
    /// </summary>
    private readonly List<Color> colors = new();
    private readonly List<float> sizes = new();
    private readonly List<string> links = new();
    private int boldDepth;
    private int italicDepth;
    /// <summary>
    /// The caller's bold and italic are a floor: tags can add to them, but a closing tag can't
    /// switch them off.
    /// </summary>
    private bool baseBold;
    private bool baseItalic;
    private float baseSize;

    /// <summary>
    /// Style of the characters now in the buffer; meaningful only while the buffer is not empty.
    /// </summary>
    private bool runBold;
    private bool runItalic;
    private bool runHasColor;
    private Color runColor;
    private float runSize;
    private string? runLink;

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the runs of <paramref name="text"/>.</summary>
    public void Parse(string text, bool richText, bool bold, bool italic, float fontSize, List<TextRun> runs)
    {
        // A tag left open in the previous text would otherwise style this one.
        runs.Clear();
        buffer.Clear();
        colors.Clear();
        sizes.Clear();
        links.Clear();
        boldDepth = 0;
        italicDepth = 0;
        baseBold = bold;
        baseItalic = italic;
        baseSize = fontSize;
        if (!richText)
        {
            if (text.Length > 0)
            {
                runs.Add(new TextRun(text, bold, italic, false, default, fontSize, null));
            }
            return;
        }
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                // Another '<' before the '>' means this one is plain text. In "a < b <b>c</b>" the
                // first '<' is shown, and the scan goes on to find the real tag.
                var nextOpen = close < 0 ? -1 : text.IndexOf('<', i + 1, close - i - 1);
                // TryApplyTag comes last because it changes the open-tag state when it succeeds.
                if (close > i && nextOpen < 0 && TryApplyTag(text.AsSpan(i + 1, close - i - 1)))
                {
                    i = close + 1;
                    continue;
                }
            }
            Append(c, runs);
            i++;
        }
        // The last run has no style change after it to push it out.
        Flush(runs);
    }

    private void Append(char c, List<TextRun> runs)
    {
        var hasColor = colors.Count > 0;
        var color = hasColor ? colors[^1] : default;
        var size = sizes.Count > 0 ? sizes[^1] : baseSize;
        var link = links.Count > 0 ? links[^1] : null;
        var bold = baseBold || boldDepth > 0;
        var italic = baseItalic || italicDepth > 0;
        // Comparing per character, not per tag, means "a<b></b>c" stays one run. Links compare by
        // reference: each link tag makes its own string, so two neighbouring links with the same
        // id stay separate runs.
        if (buffer.Length > 0 && (bold != runBold || italic != runItalic || hasColor != runHasColor || (hasColor && color != runColor)
            || size != runSize || !ReferenceEquals(link, runLink)))
        {
            Flush(runs);
        }
        // Set only after the flush, which still needs the old style.
        runBold = bold;
        runItalic = italic;
        runHasColor = hasColor;
        runColor = color;
        runSize = size;
        runLink = link;
        buffer.Append(c);
    }

    private void Flush(List<TextRun> runs)
    {
        if (buffer.Length == 0)
        {
            return;
        }
        runs.Add(new TextRun(buffer.ToString(), runBold, runItalic, runHasColor, runColor, runSize, runLink));
        buffer.Clear();
    }

    /// <summary>
    /// Returns false with the open-tag state untouched, so the caller can show the tag as text.
    /// Each kind closes on its own, so overlapping tags such as
    /// "&lt;b&gt;&lt;i&gt;&lt;/b&gt;&lt;/i&gt;" work.
    /// </summary>
    private bool TryApplyTag(ReadOnlySpan<char> tag)
    {
        if (Is(tag, "b"))
        {
            boldDepth++;
            return true;
        }
        if (Is(tag, "/b"))
        {
            return Pop(ref boldDepth);
        }
        if (Is(tag, "i"))
        {
            italicDepth++;
            return true;
        }
        if (Is(tag, "/i"))
        {
            return Pop(ref italicDepth);
        }
        if (Is(tag, "/color"))
        {
            return Pop(colors);
        }
        if (Is(tag, "/size"))
        {
            return Pop(sizes);
        }
        if (Is(tag, "/link"))
        {
            return Pop(links);
        }
        if (TryValue(tag, "color", out var value))
        {
            if (!TryParseColor(value, out var color))
            {
                return false;
            }
            colors.Add(color);
            return true;
        }
        if (TryValue(tag, "size", out value))
        {
            // Percentages apply to the size in force, so they compound: 50% inside 50% of 24 gives
            // 6.
            if (!TryParseSize(value, sizes.Count > 0 ? sizes[^1] : baseSize, out var size))
            {
                return false;
            }
            sizes.Add(size);
            return true;
        }
        if (TryValue(tag, "link", out value))
        {
            if (value.IsEmpty)
            {
                return false;
            }
            links.Add(value.ToString());
            return true;
        }
        return false;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool Pop(ref int depth)
    {
        if (depth == 0)
        {
            return false;
        }
        depth--;
        return true;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0)
        {
            return false;
        }
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    /// <summary>Reads "name=value", the value optionally in double or single quotes.</summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= name.Length || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        // Whatever follows the name must be '=' after optional spaces, so "colors=red" is not
        // taken for "color".
        var rest = tag[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=')
        {
            return false;
        }
        rest = rest[1..].Trim();
        // The length check keeps a lone quote from counting as both the opening and the closing
        // one; unpaired quotes reject the tag.
        if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0])
        {
            rest = rest[1..^1];
        }
        else if (rest.Length > 0 && (rest[0] == '"' || rest[0] == '\'' || rest[^1] == '"' || rest[^1] == '\''))
        {
            return false;
        }
        value = rest;
        return true;
    }

    internal static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            // The hex style allows no sign or spaces, and eight digits just fill the uint.
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            {
                return false;
            }
            if (hex.Length == 6)
            {
                // Six digits get an opaque alpha, giving both forms the layout RRGGBBAA: FF8000
                // becomes FF8000FF, read as 1, 0.502, 0, 1.
                bits = (bits << 8) | 0xFF;
            }
            color = new Color(((bits >> 24) & 0xFF) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
            return true;
        }
        switch (value.ToString().ToLowerInvariant())
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = Color.Yellow; return true;
            case "cyan": color = Color.Cyan; return true;
            case "magenta": color = Color.Magenta; return true;
            case "grey":
            case "gray": color = Color.Gray; return true;
            case "orange": color = new Color(1f, 0.647f, 0f); return true;
            case "purple": color = new Color(0.5f, 0f, 0.5f); return true;
            default: return false;
        }
    }

    private static bool TryParseSize(ReadOnlySpan<char> value, float current, out float size)
    {
        size = 0f;
        var percent = value.Length > 0 && value[^1] == '%';
        if (percent)
        {
            value = value[..^1];
        }
        else if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase))
        {
            value = value[..^2];
        }
        // Float parsing can yield NaN or infinity, hence the finite check; a bare "%" or "px"
        // leaves nothing to parse and fails.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !float.IsFinite(number) || number <= 0f)
        {
            return false;
        }
        // With 24 in force, "150%" gives 36, while "30" and "30px" both give 30.
        size = percent ? current * number / 100f : number;
        return true;
    }
}
