/*
 * Checks the game's sound and track tables as data, then checks that starting the game puts them
 * to use. The table tests read GameAudio.Tables directly, and two of them decode clips to
 * floating-point samples through Samples to look at levels and joins. The last test starts the
 * game on a rig and inspects the source pools and the clips held in Refs.
 */
using Engine;
using GAME.Audio;
using GAME.Global;

namespace Game.Tests.Audio;

public sealed class GameAudioTests
{
    [Fact]
    public void TheTablesHaveARowWithSoundForEverySoundAndTrackButNone()
    {
        var tables = GameAudio.Tables();

        // Both sides are in value order, so the table may list its rows in any order, but a
        // missing or doubled row fails.
        Assert.Equal(Enum.GetValues<EnumSound>().Where(v => v != EnumSound.None), tables.sounds.Select(r => r.type).Order());
        Assert.Equal(Enum.GetValues<EnumTrack>().Where(v => v != EnumTrack.None), tables.tracks.Select(r => r.type).Order());
        Assert.All(tables.sounds, r => Assert.False(r.clip!.IsSilent, r.type.ToString()));
        Assert.All(tables.tracks, r => Assert.True(r.looping && r.clip!.Length >= 1f, r.type.ToString()));
        Assert.True(tables.trackFadeTime > 0f);
    }

    [Fact]
    public void EverySoundIsShortAndNoneStartsOrEndsWithAClick()
    {
        var tables = GameAudio.Tables();
        foreach (var row in tables.sounds)
        {
            var samples = Samples(row.clip!);
            Assert.InRange(row.clip!.Length, 0.05f, 2.5f);
            Assert.InRange(samples.Max(MathF.Abs), 0.3f, 0.95f);
            // A clip that begins or ends away from zero jumps from or to silence, which is heard
            // as a click.
            Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, row.type + " starts or ends off zero");
        }
    }

    [Fact]
    public void LoopsJoinWithoutAJump()
    {
        foreach (var row in GameAudio.Tables().tracks)
        {
            var s = Samples(row.clip!);
            // The step across the join is no bigger than the biggest step inside the loop.
            var inside = 0f;
            for (var i = 1; i < s.Length; i++)
            {
                inside = MathF.Max(inside, MathF.Abs(s[i] - s[i - 1]));
            }
            // A loop plays its first sample straight after its last, so that step is judged by the
            // clip's own movement: with a largest inner step of 0.05, a join of 0.04 passes and
            // one of 0.06 fails.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= inside, row.type.ToString());
        }
    }

    [Fact]
    public void ThePreloadScenePoolsAreFixedAndTheGameSceneGetsThePlayersClips()
    {
        using var rig = new GameRig();

        rig.StartGame();

        var player = Assert.Single(Objects.FindAll<AudioSoundsAndTracksPlayerSystem>());
        Assert.Equal(GameAudio.SoundSources, player.soundAudioSources.Length);
        Assert.Equal(GameAudio.TrackSources, player.trackAudioSources.Length);
        Assert.All(player.soundAudioSources.Concat(player.trackAudioSources), s => Assert.False(s!.IsPlaying));
        Assert.NotNull(Refs.footStepSound);
        Assert.NotNull(Refs.fightSound);
        Assert.NotNull(Refs.winSound);
        Assert.NotNull(Refs.loseSound);
        Assert.True(Refs.fightSound!.Length > Refs.winSound!.Length / 2f);

        // A restart reuses the clips made at the first start.
        var steps = Refs.footStepSound;
        Events.RestartScene!();
        rig.Host.Step(3);
        Assert.Same(steps, Refs.footStepSound);
    }

    private static float[] Samples(AudioClip clip)
    {
        var bytes = clip.Bytes.AsSpan(44);
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            // Each pair of bytes from offset 44 on is one signed 16-bit sample, scaled to about -1
            // to 1, so 16384 becomes roughly 0.5.
            samples[i] = BitConverter.ToInt16(bytes.Slice(i * 2, 2)) / 32767f;
        }
        return samples;
    }
}
