/*
 * Checks text widths summed from character advances, and the baseline that FontVerticalMetrics
 * reads from raw font bytes. The fonts are built by hand as big-endian arrays with just the fields
 * the tests need.
 */
using System.Buffers.Binary;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public sealed class TextMetricsTests
{
    /// <summary>
    /// NaN marks a character the font lacks, which then takes the fallback advance: 'a' and U+00E9
    /// give 0.5 + 0.75 = 1.25.
    /// </summary>
    private static GlyphAdvances Table()
    {
        var advances = new float[128];
        Array.Fill(advances, float.NaN);
        advances['a'] = 0.5f;
        advances[' '] = 0.25f;
        return new GlyphAdvances(advances, 0.75f);
    }

    [Theory]
    [InlineData("aa a", 1.75f)]
    // Characters outside the font advance like its fallback glyph; a surrogate pair is one character.
    [InlineData("a\u00e9", 1.25f)]
    [InlineData("a\U0001F600a", 1.75f)]
    [InlineData("", 0f)]
    public void WidthsAddTheAdvancesOfTheCharactersDrawn(string text, float expected) =>
        Assert.Equal(expected, Table().Width(text), 4);

    [Fact]
    public void BaselineComesFromTheFontsHorizontalHeader()
    {
        // A table directory with one "hhea" entry pointing at a header with ascent 1901 and descent -483.
        var font = new byte[12 + 16 + 36];
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 1);
        "hhea"u8.CopyTo(font.AsSpan(12));
        // The 12-byte header and one 16-byte entry put the table at offset 28, which the entry
        // stores 8 bytes in.
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 8), 28);
        BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(28 + 4), 1901);
        BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(28 + 6), -483);

        // The baseline is the ascent as a share of the full height, 1901 + 483 = 2384.
        Assert.Equal(1901f / 2384f, FontVerticalMetrics.Baseline(font), 4);
    }

    [Fact]
    public void UnreadableFontsGetTheDefaultBaseline()
    {
        // Claims a table beyond the end of the data.
        var truncated = new byte[20];
        BinaryPrimitives.WriteUInt16BigEndian(truncated.AsSpan(4), 3);
        var pointsOutside = new byte[28];
        BinaryPrimitives.WriteUInt16BigEndian(pointsOutside.AsSpan(4), 1);
        "hhea"u8.CopyTo(pointsOutside.AsSpan(12));
        // The directory itself fits here, but the offset is so near the top of the uint range that
        // adding 16 or more in 32 bits would wrap round to a small number.
        BinaryPrimitives.WriteUInt32BigEndian(pointsOutside.AsSpan(12 + 8), 0xFFFFFFF0);

        Assert.Equal(FontVerticalMetrics.DefaultBaseline, FontVerticalMetrics.Baseline([]));
        Assert.Equal(FontVerticalMetrics.DefaultBaseline, FontVerticalMetrics.Baseline(truncated));
        Assert.Equal(FontVerticalMetrics.DefaultBaseline, FontVerticalMetrics.Baseline(pointsOutside));
    }
}
