using System.Collections;
using Engine;
using GAME.Common;
using GAME.Global;

namespace GAME.Audio;

/// <summary>
/// Plays the game's sounds and background tracks from two fixed pools of audio sources, and applies and stores the sound
/// and track volumes. Handles the audio events while enabled. A sound or track that finds no free source is dropped with a
/// warning: sources are never created at run time.
/// </summary>
public sealed class AudioSoundsAndTracksPlayerSystem : Behaviour
{
    private const string NoFreeSoundSource = "No more free audio sources for sounds!";
    private const string NoFreeTrackSource = "No more free audio sources for tracks!";
    private const string NoSoundRow = "No settings for sound of type {0:F}";
    private const string NoTrackRow = "No settings for track of type {0:F}";

    [EditorField] public AudioSource?[] soundAudioSources = [];
    [EditorField] public AudioSource?[] trackAudioSources = [];
    [EditorField] public AudioSettings? audioSettings;

    private Routine? trackEndWait;

    protected override void OnEnable()
    {
        var audio = Events.Audio;
        audio.Init += Init;
        audio.ChangeTrack += ChangeTrack;
        audio.PlaySound += PlaySound;
        audio.ChangeSoundsVolume += ChangeSoundsVolume;
        audio.ChangeTracksVolume += ChangeTracksVolume;
    }

    protected override void OnDisable()
    {
        var audio = Events.Audio;
        audio.Init -= Init;
        audio.ChangeTrack -= ChangeTrack;
        audio.PlaySound -= PlaySound;
        audio.ChangeSoundsVolume -= ChangeSoundsVolume;
        audio.ChangeTracksVolume -= ChangeTracksVolume;
    }

    /// <summary>Applies the saved volumes by raising the two volume events.</summary>
    public void Init()
    {
        if (!Datas.Exists)
        {
            return;
        }
        Events.Audio.ChangeSoundsVolume?.Invoke(Datas.Local.audio.soundsVolumeInPercent);
        Events.Audio.ChangeTracksVolume?.Invoke(Datas.Local.audio.trackVolumeInPercent);
    }

    /// <summary>Plays <paramref name="sound"/> on the first free sound source after <paramref name="delay"/> seconds.</summary>
    public void PlaySound(EnumSound sound, float delay)
    {
        var source = FirstFree(soundAudioSources);
        if (source is null)
        {
            Log.Warning(NoFreeSoundSource);
            return;
        }
        var row = Row(sound);
        if (row is null)
        {
            Log.Warning(string.Format(NoSoundRow, sound));
            return;
        }
        source.Clip = row.clip;
        source.Pitch = row.randomizePitch ? RandomHelper.Random(0.9f, 1.1f) : 1f;
        source.PlayDelayed(delay);
    }

    /// <summary>
    /// Fades out the playing track (if any) and starts <paramref name="track"/> on a free track source after
    /// <paramref name="delay"/> seconds; with two sources the tracks cross-fade.
    /// </summary>
    public void ChangeTrack(EnumTrack track, float delay)
    {
        var fadeTime = audioSettings?.trackFadeTime ?? 0f;
        var playing = FirstPlaying(trackAudioSources);
        // A source already fading keeps its one fade: a second one would stop whatever the source plays next.
        if (playing is not null && !Tweens.IsTweening(playing))
        {
            playing.TweenFade(0f, fadeTime).OnComplete(() => FadedOut(playing));
        }

        var source = FirstFree(trackAudioSources);
        if (source is null)
        {
            Log.Warning(NoFreeTrackSource);
            return;
        }
        var row = Row(track);
        if (row is null)
        {
            Log.Warning(string.Format(NoTrackRow, track));
            return;
        }
        source.Clip = row.clip;
        source.PlayDelayed(delay);
        source.Loop = row.looping;
        if (Datas.Exists)
        {
            Datas.Temp.audio.currentTrack = track;
        }

        // An earlier one-shot track's end must not clear the track that replaced it.
        StopRoutine(trackEndWait);
        trackEndWait = null;
        if (!row.looping)
        {
            var length = row.clip?.Length ?? 0f;
            trackEndWait = StartRoutine(ClearTrackAfter(System.Math.Max(delay, 0f) + length));
        }
    }

    /// <summary>Stores the sound volume and applies it to every sound source (percent / 100).</summary>
    public void ChangeSoundsVolume(float percent)
    {
        if (!float.IsFinite(percent))
        {
            Log.Warning($"A sound volume of {percent} % is not a number of percent; the volume stays.");
            return;
        }
        if (Datas.Exists)
        {
            Datas.Local.audio.soundsVolumeInPercent = percent;
        }
        SetVolume(soundAudioSources, percent / 100f);
    }

    /// <summary>Stores the track volume and applies it to every track source (percent / 100).</summary>
    public void ChangeTracksVolume(float percent)
    {
        if (!float.IsFinite(percent))
        {
            Log.Warning($"A track volume of {percent} % is not a number of percent; the volume stays.");
            return;
        }
        if (Datas.Exists)
        {
            Datas.Local.audio.trackVolumeInPercent = percent;
        }
        SetVolume(trackAudioSources, percent / 100f);
    }

    private IEnumerator ClearTrackAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        trackEndWait = null;
        if (Datas.Exists)
        {
            Datas.Temp.audio.currentTrack = EnumTrack.None;
        }
    }

    private static void FadedOut(AudioSource source)
    {
        source.Clip = null;
        source.Stop();
        source.Volume = Datas.Exists ? Datas.Local.audio.trackVolumeInPercent / 100f : 1f;
    }

    private static void SetVolume(AudioSource?[] sources, float volume)
    {
        foreach (var source in sources)
        {
            if (source is { IsAlive: true })
            {
                source.Volume = volume;
            }
        }
    }

    private static AudioSource? FirstFree(AudioSource?[] sources)
    {
        foreach (var source in sources)
        {
            if (source is { IsAlive: true, IsPlaying: false })
            {
                return source;
            }
        }
        return null;
    }

    private static AudioSource? FirstPlaying(AudioSource?[] sources)
    {
        foreach (var source in sources)
        {
            if (source is { IsAlive: true, IsPlaying: true })
            {
                return source;
            }
        }
        return null;
    }

    private SoundSettings? Row(EnumSound sound)
    {
        foreach (var row in audioSettings?.sounds ?? [])
        {
            if (row is not null && row.type == sound)
            {
                return row;
            }
        }
        return null;
    }

    private TrackSettings? Row(EnumTrack track)
    {
        foreach (var row in audioSettings?.tracks ?? [])
        {
            if (row is not null && row.type == track)
            {
                return row;
            }
        }
        return null;
    }
}
