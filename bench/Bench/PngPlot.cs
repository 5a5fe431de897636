/*
 * Draws into an in-memory RGB buffer and encodes it as a PNG. Text and Line break their shapes
 * into small rectangles for Fill, which clips them to the picture and passes single pixels to Set.
 * Later drawing overwrites earlier, so the order of calls decides what lies on top. Save only
 * reads the buffer: it compresses the rows and wraps them in chunks with big-endian lengths and
 * checksums, so a picture can be drawn on and saved again.
 */
using System.IO.Compression;

namespace Bench;

/// <summary>
/// A small raster picture written as a PNG file by hand (the runtime's zlib, a CRC of its own): filled rectangles,
/// lines and a 5x7 pixel font for the few words and the digits a chart needs.
/// </summary>
public sealed class PngPlot
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    // Each glyph: seven rows of five pixels, top row first.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = ["01110", "10001", "10011", "10101", "11001", "10001", "01110"],
        ['1'] = ["00100", "01100", "00100", "00100", "00100", "00100", "01110"],
        ['2'] = ["01110", "10001", "00001", "00010", "00100", "01000", "11111"],
        ['3'] = ["11110", "00001", "00001", "01110", "00001", "00001", "11110"],
        ['4'] = ["00010", "00110", "01010", "10010", "11111", "00010", "00010"],
        ['5'] = ["11111", "10000", "11110", "00001", "00001", "10001", "01110"],
        ['6'] = ["00110", "01000", "10000", "11110", "10001", "10001", "01110"],
        ['7'] = ["11111", "00001", "00010", "00100", "01000", "01000", "01000"],
        ['8'] = ["01110", "10001", "10001", "01110", "10001", "10001", "01110"],
        ['9'] = ["01110", "10001", "10001", "01111", "00001", "00010", "01100"],
        ['%'] = ["11001", "11010", "00010", "00100", "01000", "01011", "10011"],
        ['A'] = ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
        ['B'] = ["11110", "10001", "10001", "11110", "10001", "10001", "11110"],
        ['C'] = ["01110", "10001", "10000", "10000", "10000", "10001", "01110"],
        ['D'] = ["11110", "10001", "10001", "10001", "10001", "10001", "11110"],
        ['E'] = ["11111", "10000", "10000", "11110", "10000", "10000", "11111"],
        ['F'] = ["11111", "10000", "10000", "11110", "10000", "10000", "10000"],
        ['H'] = ["10001", "10001", "10001", "11111", "10001", "10001", "10001"],
        ['I'] = ["01110", "00100", "00100", "00100", "00100", "00100", "01110"],
        ['L'] = ["10000", "10000", "10000", "10000", "10000", "10000", "11111"],
        ['M'] = ["10001", "11011", "10101", "10101", "10001", "10001", "10001"],
        ['N'] = ["10001", "11001", "10101", "10011", "10001", "10001", "10001"],
        ['O'] = ["01110", "10001", "10001", "10001", "10001", "10001", "01110"],
        ['R'] = ["11110", "10001", "10001", "11110", "10100", "10010", "10001"],
        ['S'] = ["01111", "10000", "10000", "01110", "00001", "00001", "11110"],
        ['T'] = ["11111", "00100", "00100", "00100", "00100", "00100", "00100"],
        ['U'] = ["10001", "10001", "10001", "10001", "10001", "10001", "01110"],
        ['V'] = ["10001", "10001", "10001", "10001", "10001", "01010", "00100"],
        ['W'] = ["10001", "10001", "10001", "10101", "10101", "10101", "01010"],
        [' '] = ["00000", "00000", "00000", "00000", "00000", "00000", "00000"],
    };

    /// <summary>
    /// Three bytes a pixel (red, green, blue), left to right and top row first, the order in which
    /// Save hands whole rows to the compressor.
    /// </summary>
    private readonly byte[] pixels;

    /// <summary>
    /// The size and the buffer must be set before the call to Fill, which clips against Width and
    /// Height and writes to pixels. Without that fill the new array's zeros would show as black.
    /// </summary>
    public PngPlot(int width, int height, (byte R, byte G, byte B) background)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 3];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Paints the columns from x up to but not including x + width, and the rows likewise, cut to
    /// the picture: x = -2 with width 5 paints columns 0 to 2. A width or height of zero or less
    /// paints nothing.
    /// </summary>
    public void Fill(int x, int y, int width, int height, (byte R, byte G, byte B) color)
    {
        for (var j = Math.Max(0, y); j < Math.Min(Height, y + height); j++)
        {
            for (var i = Math.Max(0, x); i < Math.Min(Width, x + width); i++)
            {
                Set(i, j, color);
            }
        }
    }

    /// <summary>A line of <paramref name="thickness"/> pixels from one point to another.</summary>
    public void Line(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) color, int thickness = 1)
    {
        // One step per pixel along the longer axis, so neither coordinate moves more than about a
        // pixel a step and the line has no gaps. From (0,0) to (4,2) there are 4 steps, and y runs
        // 0, 0, 1, 2, 2 because halves round to the even number.
        var steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (var s = 0; s <= steps; s++)
        {
            // A line whose ends coincide has no steps; t is then 0 instead of 0/0, and a single
            // dot is drawn.
            var t = steps == 0 ? 0f : (float)s / steps;
            var x = (int)MathF.Round(x0 + (x1 - x0) * t);
            var y = (int)MathF.Round(y0 + (y1 - y0) * t);
            // The integer halving centres odd thicknesses on the point; a thickness of 2 covers
            // the pixel before it and the pixel itself.
            Fill(x - thickness / 2, y - thickness / 2, thickness, thickness, color);
        }
    }

    /// <summary>Text in capitals and digits, <paramref name="scale"/> pixels per font pixel, from its top left corner.</summary>
    public void Text(int x, int y, string text, (byte R, byte G, byte B) color, int scale = 1)
    {
        foreach (var c in text.ToUpperInvariant())
        {
            // A character without a glyph draws nothing but still moves x on, which keeps the text
            // in step with TextWidth.
            if (Glyphs.TryGetValue(c, out var rows))
            {
                for (var row = 0; row < rows.Length; row++)
                {
                    for (var column = 0; column < rows[row].Length; column++)
                    {
                        if (rows[row][column] == '1')
                        {
                            Fill(x + column * scale, y + row * scale, scale, scale, color);
                        }
                    }
                }
            }
            // Five pixels of glyph and one of space.
            x += 6 * scale;
        }
    }

    /// <summary>The width in pixels of <paramref name="text"/> at <paramref name="scale"/>.</summary>
    public static int TextWidth(string text, int scale = 1) => text.Length * 6 * scale - scale;

    public void Save(string path)
    {
        // An existing file at this path is replaced.
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)Width);
        WriteBigEndian(header, 4, (uint)Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // colour type: RGB
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // The compressor has to be closed before raw is read, since closing writes the last
            // block and the zlib checksum; hence the inner using ends ahead of the IDAT chunk.
            using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (var y = 0; y < Height; y++)
                {
                    // PNG expects a filter type in front of the bytes of a row, inside the
                    // compressed data.
                    zlib.WriteByte(0); // no filter
                    zlib.Write(pixels, y * Width * 3, Width * 3);
                }
            }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// Does no range check of its own: an x past the right edge would land in the next row. Fill
    /// clips before calling.
    /// </summary>
    private void Set(int x, int y, (byte R, byte G, byte B) color)
    {
        var i = (y * Width + x) * 3;
        pixels[i] = color.R;
        pixels[i + 1] = color.G;
        pixels[i + 2] = color.B;
    }

    /// <summary>
    /// Writes length, type, data and checksum in the order PNG requires. The length counts the data
    /// alone, while the checksum covers type and data; an empty chunk such as IEND therefore still
    /// has a checksum.
    /// </summary>
    private static void Chunk(Stream stream, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBigEndian(length, 0, (uint)data.Length);
        stream.Write(length);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(data);
        // CRC-32 starts from all ones and is inverted at the end. The running value goes through
        // Crc twice, which equals one pass over type and data joined.
        var crc = 0xFFFFFFFFu;
        crc = Crc(crc, typeBytes);
        crc = Crc(crc, data);
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc ^ 0xFFFFFFFFu);
        stream.Write(tail);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    /// <summary>
    /// Precomputes the effect of eight single-bit CRC steps for each byte value, so Crc needs one
    /// lookup a byte. Entry 128 shifts down to 1 in seven steps, and the eighth gives 0xEDB88320,
    /// the bit-reversed CRC-32 polynomial.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Highest byte first, whatever the machine's own order: 900 becomes 0, 0, 3, 132. The buffer
    /// needs four bytes from the given position on.
    /// </summary>
    private static void WriteBigEndian(byte[] buffer, int at, uint value)
    {
        buffer[at] = (byte)(value >> 24);
        buffer[at + 1] = (byte)(value >> 16);
        buffer[at + 2] = (byte)(value >> 8);
        buffer[at + 3] = (byte)value;
    }
}
