using System.Buffers.Binary;

namespace Engine;

/// <summary>What a sound file holds: channels, frames per second and frames, read from its headers without decoding the sound.</summary>
internal readonly record struct AudioFormatInfo(int Channels, int Frequency, long SampleFrames)
{
    /// <summary>The format of <paramref name="bytes"/> as a file of <paramref name="extension"/>; null when it does not decode.</summary>
    public static AudioFormatInfo? Read(byte[] bytes, string extension)
    {
        try
        {
            return extension switch
            {
                ".wav" => ReadWav(bytes),
                ".ogg" => ReadOgg(bytes),
                ".mp3" => Mp3Frames.Read(bytes),
                _ => null,
            };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A damaged file is the clip's problem, never the caller's.
            return null;
        }
    }

    private static AudioFormatInfo? ReadWav(byte[] b)
    {
        var span = b.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return null;
        }
        int channels = 0, rate = 0, blockAlign = 0, format = 0;
        var at = 12;
        while (at + 8 <= span.Length)
        {
            var id = span.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(at + 4, 4));
            var body = at + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= span.Length)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // PCM, IEEE float and the extensible form; compressed WAV is not played.
                if (format is not (1 or 3 or 0xFFFE) || channels <= 0 || rate <= 0 || blockAlign <= 0)
                {
                    return null;
                }
                var available = System.Math.Min((long)size, span.Length - body);
                return new AudioFormatInfo(channels, rate, available / blockAlign);
            }
            at = body + (int)System.Math.Min(size + (size & 1), int.MaxValue - body);
        }
        return null;
    }

    private static AudioFormatInfo? ReadOgg(byte[] b)
    {
        using var reader = new NVorbis.VorbisReader(new MemoryStream(b, writable: false), closeOnDispose: true);
        var frames = reader.TotalSamples;
        if (reader.Channels <= 0 || reader.SampleRate <= 0 || frames <= 0)
        {
            return null;
        }
        return new AudioFormatInfo(reader.Channels, reader.SampleRate, frames);
    }
}
