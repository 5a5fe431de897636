using Engine;
using GAME.Global;

namespace GAME.Audio;

/// <summary>The audio player of the preload scene: its source pools and its sound and track tables.</summary>
public static class GameAudio
{
    /// <summary>Sounds that may overlap (a crowd hitting obstacles, coins counting up).</summary>
    public const int SoundSources = 8;

    /// <summary>Two, so a new track plays while the old one fades out.</summary>
    public const int TrackSources = 2;

    public const float TrackFadeTime = 1f;

    // Impacts and voices vary in pitch so repeats do not sound the same; tunes keep their pitch.
    private static readonly EnumSound[] variedSounds =
    [
        EnumSound.AttackTest, EnumSound.ButtonOnRoad, EnumSound.Fight, EnumSound.FootSteps, EnumSound.HeadBlow, EnumSound.Jump,
        EnumSound.NeutralPickUp, EnumSound.NeutralShout, EnumSound.ObjectDestruction, EnumSound.UnitDeath,
    ];

    /// <summary>Adds the player, with its two pools of sources as children of the kept systems object.</summary>
    public static void Build(SceneObject systems)
    {
        var player = systems.AddComponent<AudioSoundsAndTracksPlayerSystem>();
        player.soundAudioSources = Pool(systems, "Sound Sources", SoundSources);
        player.trackAudioSources = Pool(systems, "Track Sources", TrackSources);
        player.audioSettings = Tables();
    }

    /// <summary>The tables: a row for every sound and track but none (which is reported when asked for).</summary>
    public static AudioSettings Tables()
    {
        var sounds = new List<SoundSettings>();
        foreach (var (type, clip) in GameSounds.Sounds)
        {
            sounds.Add(new SoundSettings { type = type, clip = clip, randomizePitch = Array.IndexOf(variedSounds, type) >= 0 });
        }
        var tracks = new List<TrackSettings>();
        foreach (var (type, clip) in GameSounds.Tracks)
        {
            tracks.Add(new TrackSettings { type = type, clip = clip, looping = true });
        }
        return new AudioSettings { Name = "AudioSettings", trackFadeTime = TrackFadeTime, sounds = [.. sounds], tracks = [.. tracks] };
    }

    private static AudioSource?[] Pool(SceneObject systems, string name, int size)
    {
        var holder = new SceneObject(name);
        holder.SetParent(systems);
        var pool = new AudioSource?[size];
        for (var i = 0; i < size; i++)
        {
            var source = holder.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            pool[i] = source;
        }
        return pool;
    }
}
