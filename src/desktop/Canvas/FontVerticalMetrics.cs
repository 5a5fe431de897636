using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>Reads where the baseline sits in a TrueType font's glyph box, from its horizontal header.</summary>
internal static class FontVerticalMetrics
{
    /// <summary>Used when the font cannot be read: about right for most Latin fonts.</summary>
    public const float DefaultBaseline = 0.8f;

    /// <summary>
    /// The ascent as a fraction of ascent plus descent: how far down the glyph box of a given size the baseline is.
    /// <see cref="DefaultBaseline"/> when the data is no TrueType font or lacks the header.
    /// </summary>
    public static float Baseline(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return DefaultBaseline;
        }

        var tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (var i = 0; i < tables; i++)
        {
            var entry = 12 + i * 16;
            if (entry + 16 > font.Length)
            {
                break;
            }

            if (font[entry] != 'h' || font[entry + 1] != 'h' || font[entry + 2] != 'e' || font[entry + 3] != 'a')
            {
                continue;
            }

            var offset = BinaryPrimitives.ReadUInt32BigEndian(font[(entry + 8)..]);
            if (offset > int.MaxValue - 8 || offset + 8 > (uint)font.Length)
            {
                break;
            }

            float ascent = BinaryPrimitives.ReadInt16BigEndian(font[((int)offset + 4)..]);
            float descent = BinaryPrimitives.ReadInt16BigEndian(font[((int)offset + 6)..]);
            var height = ascent - descent;
            return ascent > 0f && height > 0f ? ascent / height : DefaultBaseline;
        }

        return DefaultBaseline;
    }
}
