/*
 * Sound playback follows the sources by polling: nothing here is told of a change, so Update
 * compares each live source with the voice kept for it. Sync handles one source, taking its clip's
 * samples from Decoded and creating a voice only once the source is audible. Voices that the
 * current frame number did not reach are then released. Two caches carry state between frames:
 * decoded sounds stay until Dispose, while a voice lasts only as long as its source stays live
 * with the same clip.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays the engine's audio sources through the sound device: once per frame, each live source's voice is started,
/// paused, resumed or stopped to match the source's state, with its volume and pitch. Clips are decoded once and shared
/// by their voices. Without a sound device it says so once and everything goes on silently.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Sound;
        /// <summary>
        /// -1 stands for no play taken over from the source yet, so the next audible frame starts
        /// the sound.
        /// </summary>
        public int PlayCount = -1;
        public bool Paused;
        public int SeenFrame;
    }

    private readonly bool ready;
    /// <summary>
    /// A null value remembers a failed decode, so a bad clip is tried and reported once rather than
    /// on each frame.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound?> sounds = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    private readonly List<AudioSource> gone = new();
    private int frame;

    public AudioPlayer()
    {
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            Log.Warning("No audio device: the game runs without sound.");
        }
    }

    /// <summary>Brings the voices in line with the sources; call after each engine frame.</summary>
    public void Update()
    {
        if (!ready)
        {
            return;
        }

        frame++;
        var sources = AudioSource.Live;
        for (var i = 0; i < sources.Count; i++)
        {
            Sync(sources[i]);
        }

        // Sources no longer live (disabled, destroyed) fall silent and give their voice back.
        foreach (var (source, voice) in voices)
        {
            if (voice.SeenFrame != frame)
            {
                gone.Add(source);
            }
        }

        foreach (var source in gone)
        {
            Release(voices[source]);
            voices.Remove(source);
        }

        gone.Clear();
    }

    public void Dispose()
    {
        if (!ready)
        {
            return;
        }

        // Aliases borrow their clip's samples, so they must go before the sounds, and both before
        // the device closes.
        foreach (var voice in voices.Values)
        {
            Release(voice);
        }

        foreach (var sound in sounds.Values)
        {
            if (sound is { } s)
            {
                Raylib.UnloadSound(s);
            }
        }

        voices.Clear();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private void Sync(AudioSource source)
    {
        voices.TryGetValue(source, out var voice);
        if (voice != null)
        {
            voice.SeenFrame = frame;
        }

        var clip = source.Clip;
        // A clip set to null also lands here: the old voice is dropped and no new one can be made.
        if (voice != null && !ReferenceEquals(voice.Clip, clip))
        {
            Release(voice);
            voices.Remove(source);
            voice = null;
        }

        if (!source.IsAudible)
        {
            if (voice != null && Raylib.IsSoundPlaying(voice.Sound))
            {
                if (source.State == AudioSourceState.Paused)
                {
                    Raylib.PauseSound(voice.Sound);
                    voice.Paused = true;
                }
                else
                {
                    Raylib.StopSound(voice.Sound);
                    // Forgetting the count makes the next audible frame play from the beginning; a
                    // paused voice keeps its count and so resumes where it halted.
                    voice.PlayCount = -1;
                }
            }

            return;
        }

        if (voice == null)
        {
            if (clip is null || Decoded(clip) is not { } sound)
            {
                return;
            }

            // An alias has its own position, volume and pitch over the shared samples, so several
            // sources can play one clip at once.
            voice = new Voice { Clip = clip, Sound = Raylib.LoadSoundAlias(sound), SeenFrame = frame };
            voices[source] = voice;
        }

        Raylib.SetSoundVolume(voice.Sound, source.Volume);
        // A pitch of zero or below is played at 0.01.
        Raylib.SetSoundPitch(voice.Sound, Math.Max(source.Pitch, 0.01f));
        // A new voice holds -1; with the source's count at 3 it plays and stores 3. On later
        // frames 3 equals 3, so nothing restarts, even after the clip has ended, until the count
        // changes to 4.
        if (voice.PlayCount != source.PlayCount)
        {
            voice.PlayCount = source.PlayCount;
            voice.Paused = false;
            Raylib.PlaySound(voice.Sound);
        }
        else if (voice.Paused)
        {
            voice.Paused = false;
            Raylib.ResumeSound(voice.Sound);
        }
    }

    private Sound? Decoded(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var cached))
        {
            return cached;
        }

        Sound? result = null;
        var wave = Raylib.LoadWaveFromMemory(clip.Extension, clip.Bytes);
        if (Raylib.IsWaveValid(wave))
        {
            var sound = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(sound))
            {
                result = sound;
            }

            // The sound holds its own copy of the samples, so the wave is freed whether or not the
            // sound is valid.
            Raylib.UnloadWave(wave);
        }

        if (result is null)
        {
            Log.Error($"The sound '{clip}' could not be decoded for playing; it stays silent.");
        }

        sounds[clip] = result;
        return result;
    }

    /// <summary>
    /// The alias is unusable afterwards, so the caller must also drop the voice from the
    /// dictionary.
    /// </summary>
    private static void Release(Voice voice)
    {
        Raylib.StopSound(voice.Sound);
        Raylib.UnloadSoundAlias(voice.Sound);
    }
}
