/*
 * Finds channels, sample rate and length by hopping from one frame header to the next, decoding no
 * sound. Read starts after any leading tag measured by SkipId3 and searches byte by byte for a
 * first usable header; from then on each computed frame length gives the next position. No frame
 * at all gives null.
 */
namespace Engine;

/// <summary>Counts the frames of an MPEG audio layer III file by walking its frame headers, for the clip's length.</summary>
internal static class Mp3Frames
{
    private static readonly int[] BitratesV1 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0];
    private static readonly int[] BitratesV2 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0];
    private static readonly int[] RatesV1 = [44100, 48000, 32000, 0];

    public static AudioFormatInfo? Read(byte[] b)
    {
        var at = SkipId3(b);
        long frames = 0;
        int rate = 0, channels = 0, perFrame = 0;
        while (at + 4 <= b.Length)
        {
            if (b[at] != 0xFF || (b[at + 1] & 0xE0) != 0xE0)
            {
                // Before the first frame a mismatch only moves the search on one byte; after it,
                // the walk ends and keeps its count.
                if (frames > 0)
                {
                    break; // trailing tags
                }
                at++;
                continue;
            }
            var version = (b[at + 1] >> 3) & 3; // 3: MPEG 1, 2: MPEG 2, 0: MPEG 2.5
            var layer = (b[at + 1] >> 1) & 3; // 1: layer III
            var bitrateIndex = b[at + 2] >> 4;
            var rateIndex = (b[at + 2] >> 2) & 3;
            var padding = (b[at + 2] >> 1) & 1;
            if (version == 1 || layer != 1 || rateIndex == 3 || bitrateIndex is 0 or 15)
            {
                if (frames > 0)
                {
                    break;
                }
                at++;
                continue;
            }
            var mpeg1 = version == 3;
            var frameRate = RatesV1[rateIndex] / (mpeg1 ? 1 : version == 2 ? 2 : 4);
            var bitrate = (mpeg1 ? BitratesV1 : BitratesV2)[bitrateIndex] * 1000;
            var samples = mpeg1 ? 1152 : 576;
            // Bytes in the whole frame, header included: MPEG 1 at 128 kbit/s and 44100 Hz gives
            // 144 * 128000 / 44100 = 417, or 418 with padding.
            var length = samples / 8 * bitrate / frameRate + padding;
            if (length < 4)
            {
                return null;
            }
            rate = frameRate;
            perFrame = samples;
            channels = (b[at + 3] >> 6) == 3 ? 1 : 2;
            frames++;
            at += length;
        }
        return frames == 0 ? null : new AudioFormatInfo(channels, rate, frames * perFrame);
    }

    private static int SkipId3(byte[] b)
    {
        if (b.Length >= 10 && b[0] == 'I' && b[1] == 'D' && b[2] == '3')
        {
            // Each size byte carries seven bits, so 0, 0, 2, 1 means 257 and the walk starts at
            // 267.
            var size = (b[6] & 0x7F) << 21 | (b[7] & 0x7F) << 14 | (b[8] & 0x7F) << 7 | (b[9] & 0x7F);
            return 10 + size;
        }
        return 0;
    }
}
