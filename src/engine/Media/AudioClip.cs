namespace Engine;

/// <summary>
/// A sound clip: the encoded file (WAV, OGG or MP3) as loaded from the asset store. The window host decodes and plays it;
/// headless code only passes it around.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(byte[] encoded, string extension)
    {
        Bytes = encoded;
        Extension = extension;
    }

    /// <summary>The encoded sound. Shared: do not modify.</summary>
    public byte[] Bytes { get; }

    /// <summary>The file type, with its dot (".wav", ".ogg", ".mp3"); the decoder picks its codec by it.</summary>
    public string Extension { get; }

    /// <summary>A name for logs: the asset path.</summary>
    public string Name { get; set; } = "";

    /// <summary>False once destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The file types the asset store serves as sound clips.</summary>
    public static bool IsAudioExtension(string extension) =>
        extension.Equals(".wav", StringComparison.OrdinalIgnoreCase)
        || extension.Equals(".ogg", StringComparison.OrdinalIgnoreCase)
        || extension.Equals(".mp3", StringComparison.OrdinalIgnoreCase);

    /// <summary>Makes a clip of a sound file's bytes; null for a file type that is not sound.</summary>
    public static AudioClip? FromEncoded(byte[] encoded, string extension)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        return IsAudioExtension(extension) ? new AudioClip(encoded, extension.ToLowerInvariant()) : null;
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
