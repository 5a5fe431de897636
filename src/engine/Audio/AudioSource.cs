namespace Engine;

/// <summary>
/// Plays one clip at a time. The engine keeps the playing state headless: the play position advances each frame by the
/// real frame time times <see cref="Pitch"/> (sound is not slowed by the time scale), a clip that is not looping stops
/// at its end, a looping one starts over. The window host plays what this state says; without an audio device
/// everything here still runs, silently. Deactivating the object or disabling the source stops it; with
/// <see cref="playOnAwake"/>, each enabling plays the clip from the next pass on.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private static readonly LiveList<AudioSource> live = new();

    [EditorField] public AudioClip? clip;
    [EditorField] public bool playOnAwake = true;
    [EditorField] public bool loop;
    [EditorField] public float volume = 1f;
    [EditorField] public float pitch = 1f;
    [EditorField] public bool mute;

    private AudioSourceState state;
    private AudioSourceState stateBeforePause;
    private float delayLeft;
    private float time;
    private int playCount;
    private bool autoPlayPending;

    /// <summary>Sources enabled on active objects, in the order they were enabled (what the window host plays).</summary>
    public static IReadOnlyList<AudioSource> Live => live;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (!ReferenceEquals(clip, value))
            {
                Stop();
                clip = value;
            }
        }
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>0 (silent) to 1 (full); clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playing speed and tone; 1 is the clip as recorded. Clamped to 0..3 (0 holds the position).</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : System.Math.Clamp(value, 0f, 3f);
    }

    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    public bool PlayOnAwake
    {
        get => playOnAwake;
        set => playOnAwake = value;
    }

    public AudioSourceState State => state;

    /// <summary>Playing or waiting out a play delay (a paused source is not playing).</summary>
    public bool IsPlaying => state is AudioSourceState.Playing or AudioSourceState.Delayed;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => time;
        set
        {
            var length = clip?.Length ?? 0f;
            time = float.IsFinite(value) ? System.Math.Clamp(value, 0f, length) : 0f;
            playCount++; // the host seeks by starting over at the new position
        }
    }

    /// <summary>Goes up each time the sound starts from <see cref="Time"/> (a play, a loop, a seek); the host restarts its voice when it changes.</summary>
    public int PlayCount => playCount;

    /// <summary>True while the host should be sounding: playing (not delayed, not paused), a clip with sound, not muted.</summary>
    public bool IsAudible => state == AudioSourceState.Playing && clip is { IsAlive: true, IsSilent: false } && !mute;

    /// <summary>Plays the clip from the start (a paused source also starts over). Logs a warning on a disabled source and does nothing.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip from the start after <paramref name="delay"/> seconds of real time.</summary>
    public void PlayDelayed(float delay)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ({this}).");
            return;
        }
        if (clip == null)
        {
            return;
        }
        time = 0f;
        if (float.IsFinite(delay) && delay > 0f)
        {
            delayLeft = delay;
            state = AudioSourceState.Delayed;
        }
        else
        {
            delayLeft = 0f;
            state = AudioSourceState.Playing;
            playCount++;
        }
    }

    public void Stop()
    {
        state = AudioSourceState.Stopped;
        delayLeft = 0f;
        time = 0f;
    }

    /// <summary>Holds the position (or the delay); <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (IsPlaying)
        {
            stateBeforePause = state;
            state = AudioSourceState.Paused;
        }
    }

    public void UnPause()
    {
        if (state == AudioSourceState.Paused)
        {
            state = stateBeforePause;
        }
    }

    protected override void OnEnable()
    {
        live.Add(this);
        // Decided at the next pass, so code that builds the object can still give it its clip after adding it.
        autoPlayPending = playOnAwake;
    }

    protected override void OnDisable()
    {
        Stop();
        live.Remove(this);
    }

    /// <summary>Advances every live source by this frame's real time; runs in the tweens-and-animators pass.</summary>
    internal static void RunPass()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        for (var i = 0; i < live.Count; i++)
        {
            var source = live[i];
            if (source.autoPlayPending)
            {
                source.autoPlayPending = false;
                if (source.playOnAwake && source.clip != null && !source.IsPlaying)
                {
                    source.Play();
                }
            }
            source.Advance(dt);
        }
    }

    internal void Advance(float dt)
    {
        if (state == AudioSourceState.Delayed)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return;
            }
            // The part of the frame after the delay counts as playing.
            dt = -delayLeft;
            delayLeft = 0f;
            state = AudioSourceState.Playing;
            playCount++;
        }
        if (state != AudioSourceState.Playing)
        {
            return;
        }
        if (clip is not { IsAlive: true } c || !(c.Length > 0f))
        {
            if (!loop)
            {
                Stop();
            }
            return;
        }
        time += dt * pitch;
        if (time < c.Length)
        {
            return;
        }
        if (loop)
        {
            time %= c.Length;
            playCount++;
        }
        else
        {
            Stop();
        }
    }

    /// <summary>Part of the runtime's reset.</summary>
    internal static void ResetState() => live.Clear();
}
