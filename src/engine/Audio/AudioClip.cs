namespace Engine;

/// <summary>
/// A sound clip: the encoded file (WAV, OGG or MP3) as loaded from the asset store, or samples made in code (kept as a
/// WAV file). Its format and <see cref="Length"/> are read when it is made; a file that does not decode is logged and
/// gives a silent clip of length 0. The window host decodes and plays it; headless code only passes it around.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(byte[] encoded, string extension, AudioFormatInfo format)
    {
        Bytes = encoded;
        Extension = extension;
        Channels = format.Channels;
        Frequency = format.Frequency;
        SampleFrames = format.SampleFrames;
    }

    /// <summary>The encoded sound; empty for a silent clip. Shared: do not modify.</summary>
    public byte[] Bytes { get; }

    /// <summary>The file type, with its dot (".wav", ".ogg", ".mp3"); the decoder picks its codec by it.</summary>
    public string Extension { get; }

    /// <summary>A name for logs: the asset path.</summary>
    public string Name { get; set; } = "";

    /// <summary>False once destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long SampleFrames { get; }

    /// <summary>Seconds of sound at pitch 1.</summary>
    public float Length => Frequency > 0 ? (float)((double)SampleFrames / Frequency) : 0f;

    /// <summary>True when there is nothing to play (a file that did not decode, or no samples).</summary>
    public bool IsSilent => Bytes.Length == 0 || SampleFrames == 0;

    /// <summary>The file types the asset store serves as sound clips.</summary>
    public static bool IsAudioExtension(string extension) =>
        extension.Equals(".wav", StringComparison.OrdinalIgnoreCase)
        || extension.Equals(".ogg", StringComparison.OrdinalIgnoreCase)
        || extension.Equals(".mp3", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Makes a clip of a sound file's bytes; null for a file type that is not sound. Bytes that do not decode as that
    /// type log an error and give a silent clip.
    /// </summary>
    public static AudioClip? FromEncoded(byte[] encoded, string extension, string name = "")
    {
        ArgumentNullException.ThrowIfNull(encoded);
        if (!IsAudioExtension(extension))
        {
            return null;
        }
        var ext = extension.ToLowerInvariant();
        var format = AudioFormatInfo.Read(encoded, ext);
        if (format is null)
        {
            Log.Error($"The sound '{(name.Length > 0 ? name : "clip")}' does not decode as {ext}; it plays as silence.");
            return new AudioClip([], ext, default) { Name = name };
        }
        return new AudioClip(encoded, ext, format.Value) { Name = name };
    }

    /// <summary>
    /// Makes a clip of samples from -1 to 1, interleaved by channel (<paramref name="channels"/> per frame), at
    /// <paramref name="frequency"/> frames per second. Kept as 16-bit WAV; values outside -1..1 are clipped.
    /// </summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        var frames = samples.Length / channels;
        var bytes = WavWriter.Write(samples[..(frames * channels)], channels, frequency);
        return new AudioClip(bytes, ".wav", new AudioFormatInfo(channels, frequency, frames)) { Name = name ?? "" };
    }

    /// <summary>Releases the clip; later plays skip it. Destroying twice or null is harmless.</summary>
    public static void Destroy(AudioClip? clip)
    {
        if (clip != null)
        {
            clip.IsAlive = false;
        }
    }

    public override string ToString() => Name.Length > 0 ? Name : "AudioClip";
}
