/*
 * Builds the smallest scene in which the audio player can run, with pool sizes and fade time
 * chosen by the test. Tests add rows through AddSound and AddTrack, raise audio events, let time
 * pass with Wait and read the sources or Warnings. Disposing the fixture disposes the rig beneath
 * it.
 */
using Engine;
using GAME.Audio;
using GAME.Global;

namespace Game.Tests.Audio;

/// <summary>A hand-built audio player: the data holder and the player with small pools, on a headless rig.</summary>
public sealed class AudioPlayerFixture : IDisposable
{
    public AudioPlayerFixture(int soundSources, int trackSources, float fadeTime = 1f)
    {
        Rig = new GameRig();
        new SceneObject("Data").AddComponent<Datas>();
        var obj = new SceneObject("Audio");
        Player = obj.AddComponent<AudioSoundsAndTracksPlayerSystem>();
        Sounds = Sources(obj, soundSources);
        Tracks = Sources(obj, trackSources);
        // The pools and settings are assigned after the component is added, so events should be
        // raised once the constructor has returned.
        Player.soundAudioSources = Sounds;
        Player.trackAudioSources = Tracks;
        Settings = new AudioSettings { trackFadeTime = fadeTime };
        Player.audioSettings = Settings;
    }

    public GameRig Rig { get; }

    public AudioSoundsAndTracksPlayerSystem Player { get; }

    public AudioSource[] Sounds { get; }

    public AudioSource[] Tracks { get; }

    public AudioSettings Settings { get; }

    public IReadOnlyList<string> Warnings => Rig.Host.Log.Lines(LogLevel.Warning);

    /// <summary>A clip of <paramref name="seconds"/> of quiet samples (a thousand frames a second).</summary>
    public static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    public AudioClip AddSound(EnumSound type, float seconds = 1f, bool randomizePitch = false)
    {
        var clip = Clip(type.ToString(), seconds);
        // The player holds this same settings object, so a row appended later is visible to it
        // without assigning the settings again.
        Settings.sounds = [.. Settings.sounds, new SoundSettings { type = type, clip = clip, randomizePitch = randomizePitch }];
        return clip;
    }

    public AudioClip AddTrack(EnumTrack type, float seconds, bool looping)
    {
        var clip = Clip(type.ToString(), seconds);
        Settings.tracks = [.. Settings.tracks, new TrackSettings { type = type, clip = clip, looping = looping }];
        return clip;
    }

    /// <summary>Steps frames of 0.1 s until <paramref name="seconds"/> have passed.</summary>
    public void Wait(float seconds)
    {
        // The small margin absorbs rounding in the summed floats, which could otherwise add a
        // frame. Wait(0.5f) runs five steps; a length between tenths is rounded up, so 0.25 runs
        // three.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.1f)
        {
            Rig.Host.Step(0.1f);
        }
    }

    public void Dispose() => Rig.Dispose();

    private static AudioSource[] Sources(SceneObject obj, int count)
    {
        var sources = new AudioSource[count];
        for (var i = 0; i < count; i++)
        {
            sources[i] = obj.AddComponent<AudioSource>();
            // Sources must begin idle, or a test's first sound would find the pool occupied.
            sources[i].PlayOnAwake = false;
        }
        return sources;
    }
}
