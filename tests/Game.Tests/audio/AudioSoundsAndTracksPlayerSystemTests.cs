/*
 * Checks how the audio player hands sounds and tracks to its fixed pools of sources, and how it
 * delays, fades and scales them. Most tests build an AudioPlayerFixture, add rows, raise the
 * static Events.Audio delegates that the player subscribes to, then read source states, warnings
 * and the Datas records. Time passes when a test steps frames, so assertions right after an event
 * see the state before another frame has run. The stored-volume test starts the whole game twice
 * instead and carries the saved data across.
 */
using Engine;
using GAME.Audio;
using GAME.Global;

namespace Game.Tests.Audio;

public sealed class AudioSoundsAndTracksPlayerSystemTests
{
    [Fact]
    public void WithEverySoundSourceBusyTheNextSoundIsDroppedAndNoSourceIsInterrupted()
    {
        using var f = new AudioPlayerFixture(soundSources: 2, trackSources: 1);
        var jump = f.AddSound(EnumSound.Jump);
        var coins = f.AddSound(EnumSound.CoinsIncrease);

        Events.Audio.PlaySound!(EnumSound.Jump, 0f);
        // A delayed sound holds its source from the moment it is requested. With one source
        // playing and one waiting, the pool of two is full and the third request is dropped with a
        // warning.
        Events.Audio.PlaySound!(EnumSound.Jump, 0.5f);
        Events.Audio.PlaySound!(EnumSound.CoinsIncrease, 0f);

        Assert.Equal(["No more free audio sources for sounds!"], f.Warnings);
        Assert.All(f.Sounds, s => Assert.Same(jump, s.Clip));
        Assert.Equal(AudioSourceState.Playing, f.Sounds[0].State);
        Assert.Equal(AudioSourceState.Delayed, f.Sounds[1].State);
        Assert.DoesNotContain(f.Sounds, s => ReferenceEquals(s.Clip, coins));
    }

    [Fact]
    public void ASourceIsFreeAgainOnceItsSoundHasPlayed()
    {
        using var f = new AudioPlayerFixture(soundSources: 1, trackSources: 1);
        f.AddSound(EnumSound.Jump, seconds: 0.3f);
        var coins = f.AddSound(EnumSound.CoinsIncrease);
        Events.Audio.PlaySound!(EnumSound.Jump, 0f);

        // Half a second outlasts the 0.3 s clip, so the single source has finished when the next
        // sound is asked for.
        f.Wait(0.5f);
        Events.Audio.PlaySound!(EnumSound.CoinsIncrease, 0f);

        Assert.Empty(f.Warnings);
        Assert.Same(coins, f.Sounds[0].Clip);
        Assert.True(f.Sounds[0].IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PitchIsOneUnlessTheRowRandomizesItThenItLiesInTheTenPercentBand(bool randomize)
    {
        using var f = new AudioPlayerFixture(soundSources: 1, trackSources: 1);
        f.AddSound(EnumSound.Fight, randomizePitch: randomize);
        var pitches = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            Events.Audio.PlaySound!(EnumSound.Fight, 0f);
            pitches.Add(f.Sounds[0].Pitch);
            // No frames run in this loop, so the one source would stay busy. Without the stop, the
            // later requests would be dropped and the set would hold a single pitch.
            f.Sounds[0].Stop();
        }

        if (randomize)
        {
            Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
            // Sixty plays should give far more than ten distinct values; the low bar keeps chance
            // repeats from failing the test.
            Assert.True(pitches.Count > 10, "the pitch should vary from play to play");
        }
        else
        {
            Assert.Equal([1f], pitches);
        }
    }

    [Fact]
    public void ASoundOrTrackWithoutARowIsReportedByNameAndNothingPlays()
    {
        using var f = new AudioPlayerFixture(soundSources: 1, trackSources: 1);

        Events.Audio.PlaySound!(EnumSound.UnitDeath, 0f);
        // None has no row either, and is reported like a missing type.
        Events.Audio.PlaySound!(EnumSound.None, 0f);
        Events.Audio.ChangeTrack!(EnumTrack.FootSteps, 0f);

        Assert.Equal(["No settings for sound of type UnitDeath", "No settings for sound of type None", "No settings for track of type FootSteps"], f.Warnings);
        Assert.False(f.Sounds[0].IsPlaying);
        Assert.False(f.Tracks[0].IsPlaying);
        Assert.Equal(EnumTrack.None, Datas.Temp.audio.currentTrack);
    }

    [Fact]
    public void ChangeTrackWhileNothingPlaysStartsOnTheFirstTrackSourceAfterTheDelay()
    {
        using var f = new AudioPlayerFixture(soundSources: 1, trackSources: 2);
        var background = f.AddTrack(EnumTrack.GameBackgroundTest, 8f, looping: true);

        Events.Audio.ChangeTrack!(EnumTrack.GameBackgroundTest, 0.5f);

        Assert.Same(background, f.Tracks[0].Clip);
        Assert.True(f.Tracks[0].Loop);
        Assert.Equal(AudioSourceState.Delayed, f.Tracks[0].State);
        Assert.Null(f.Tracks[1].Clip);
        Assert.Equal(EnumTrack.GameBackgroundTest, Datas.Temp.audio.currentTrack);
        // Three frames bring the clock to 0.3 s, short of the 0.5 s delay; the next three bring it
        // to 0.6 s, past it.
        f.Wait(0.3f);
        Assert.Equal(AudioSourceState.Delayed, f.Tracks[0].State);
        f.Wait(0.3f);
        Assert.Equal(AudioSourceState.Playing, f.Tracks[0].State);
    }

    [Fact]
    public void WithOneTrackSourceTheOldTrackFadesOutAndNoNewTrackStarts()
    {
        using var f = new AudioPlayerFixture(soundSources: 1, trackSources: 1, fadeTime: 1f);
        var background = f.AddTrack(EnumTrack.GameBackgroundTest, 8f, looping: true);
        f.AddTrack(EnumTrack.FootSteps, 2f, looping: true);
        // Starting from 80 percent rather than full volume shows that the source returns to the
        // stored volume after the fade, not to 1.
        Events.Audio.ChangeTracksVolume!(80f);
        Events.Audio.ChangeTrack!(EnumTrack.GameBackgroundTest, 0f);
        f.Wait(0.2f);

        // With the only source taken, this request starts the fade of the old track but is itself
        // dropped, not queued. That is why the current track is still the background one at the
        // end.
        Events.Audio.ChangeTrack!(EnumTrack.FootSteps, 0f);

        Assert.Equal(["No more free audio sources for tracks!"], f.Warnings);
        Assert.Same(background, f.Tracks[0].Clip);
        f.Wait(0.5f);
        Assert.True(f.Tracks[0].IsPlaying);
        // Halfway through the one-second fade from 0.8, an even fall would give about 0.4. The
        // wide range accepts that without fixing the curve or the exact frame.
        Assert.InRange(f.Tracks[0].Volume, 0.1f, 0.7f);
        f.Wait(0.7f);
        // Faded out: cleared, stopped and back at the stored volume for the next track.
        Assert.Null(f.Tracks[0].Clip);
        Assert.False(f.Tracks[0].IsPlaying);
        Assert.Equal(0.8f, f.Tracks[0].Volume, 4);
        Assert.Equal(EnumTrack.GameBackgroundTest, Datas.Temp.audio.currentTrack);
    }

    [Fact]
    public void WithTwoTrackSourcesTheTracksCrossFade()
    {
        using var f = new AudioPlayerFixture(soundSources: 1, trackSources: 2, fadeTime: 1f);
        var background = f.AddTrack(EnumTrack.GameBackgroundTest, 8f, looping: true);
        var steps = f.AddTrack(EnumTrack.FootSteps, 2f, looping: true);
        Events.Audio.ChangeTrack!(EnumTrack.GameBackgroundTest, 0f);
        f.Wait(0.2f);

        Events.Audio.ChangeTrack!(EnumTrack.FootSteps, 0f);
        // Half of the fade has passed: the old track is below full volume while the new one is
        // already at 1, so only the outgoing side changes gradually.
        f.Wait(0.5f);

        Assert.Same(background, f.Tracks[0].Clip);
        Assert.True(f.Tracks[0].Volume < 1f);
        Assert.Same(steps, f.Tracks[1].Clip);
        Assert.Equal(1f, f.Tracks[1].Volume);
        // This makes 1.2 s since the change, past the one-second fade, so the first source is free
        // again.
        f.Wait(0.7f);
        Assert.False(f.Tracks[0].IsPlaying);
        Assert.Equal(EnumTrack.FootSteps, Datas.Temp.audio.currentTrack);

        // The freed first source takes the next track while the second fades.
        Events.Audio.ChangeTrack!(EnumTrack.GameBackgroundTest, 0f);
        Assert.Same(background, f.Tracks[0].Clip);
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void AFadeDoesNotStopTheTrackThatNextTakesItsSource()
    {
        using var f = new AudioPlayerFixture(soundSources: 1, trackSources: 2, fadeTime: 1f);
        f.AddTrack(EnumTrack.GameBackgroundTest, 8f, looping: true);
        var steps = f.AddTrack(EnumTrack.FootSteps, 8f, looping: true);
        Events.Audio.ChangeTrack!(EnumTrack.GameBackgroundTest, 0f);
        f.Wait(0.2f);
        Events.Audio.ChangeTrack!(EnumTrack.FootSteps, 0f);
        f.Wait(0.5f);
        // Asked again mid-fade: both sources busy, the first one keeps its single fade.
        Events.Audio.ChangeTrack!(EnumTrack.FootSteps, 0f);
        // The first fade began 1.1 s ago and has ended, which frees the first source. A second
        // fade begun by the repeated request at 0.5 s would run until 1.5 s.
        f.Wait(0.6f);

        Events.Audio.ChangeTrack!(EnumTrack.FootSteps, 0f);
        // Waiting until 1.9 s passes the moment at which such a second fade would have stopped the
        // new track or lowered its volume.
        f.Wait(0.8f);

        Assert.Same(steps, f.Tracks[0].Clip);
        Assert.True(f.Tracks[0].IsPlaying);
        Assert.Equal(1f, f.Tracks[0].Volume);
    }

    [Fact]
    public void WithNoFadeTimeTheOldTrackStopsAtOnceAndTheFreedSourceIsReady()
    {
        using var f = new AudioPlayerFixture(soundSources: 1, trackSources: 1, fadeTime: 0f);
        f.AddTrack(EnumTrack.GameBackgroundTest, 8f, looping: true);
        var steps = f.AddTrack(EnumTrack.FootSteps, 2f, looping: true);
        Events.Audio.ChangeTrack!(EnumTrack.GameBackgroundTest, 0f);
        f.Wait(0.2f);

        Events.Audio.ChangeTrack!(EnumTrack.FootSteps, 0f);
        // Even a fade of zero length gets one frame to finish before the source is checked.
        f.Rig.Host.Step();

        Assert.False(f.Tracks[0].IsPlaying);
        Assert.Equal(1f, f.Tracks[0].Volume);
        // The earlier request found no free source and was dropped, so the track has to be asked
        // for again.
        Events.Audio.ChangeTrack!(EnumTrack.FootSteps, 0f);
        Assert.Same(steps, f.Tracks[0].Clip);
        Assert.True(f.Tracks[0].IsPlaying);
    }

    [Fact]
    public void AOneShotTrackIsCurrentForItsLengthAndALoopingOneUntilTheNextTrack()
    {
        using var f = new AudioPlayerFixture(soundSources: 1, trackSources: 2, fadeTime: 0.2f);
        f.AddTrack(EnumTrack.FootSteps, 1f, looping: false);
        f.AddTrack(EnumTrack.GameBackgroundTest, 1f, looping: true);

        Events.Audio.ChangeTrack!(EnumTrack.FootSteps, 0f);
        Assert.False(f.Tracks[0].Loop);
        // At 0.8 s the one-second track is still current; the following wait reaches 1.2 s, when
        // its end has cleared the record to None.
        f.Wait(0.8f);
        Assert.Equal(EnumTrack.FootSteps, Datas.Temp.audio.currentTrack);
        f.Wait(0.4f);
        Assert.Equal(EnumTrack.None, Datas.Temp.audio.currentTrack);

        Events.Audio.ChangeTrack!(EnumTrack.GameBackgroundTest, 0f);
        // Five times the clip's length, so clearing the record at the clip's end would show here
        // for a looping track.
        f.Wait(5f);
        Assert.Equal(EnumTrack.GameBackgroundTest, Datas.Temp.audio.currentTrack);
    }

    [Fact]
    public void TheEndOfAReplacedOneShotTrackDoesNotClearTheTrackThatFollowed()
    {
        using var f = new AudioPlayerFixture(soundSources: 1, trackSources: 2, fadeTime: 0.2f);
        f.AddTrack(EnumTrack.FootSteps, 1f, looping: false);
        f.AddTrack(EnumTrack.GameBackgroundTest, 4f, looping: true);
        Events.Audio.ChangeTrack!(EnumTrack.FootSteps, 0f);
        // The one-shot track is replaced with half a second left. The later wait runs to 1.5 s,
        // beyond its natural end at 1 s, where a late clear would wipe the track that followed.
        f.Wait(0.5f);

        Events.Audio.ChangeTrack!(EnumTrack.GameBackgroundTest, 0f);
        f.Wait(1f);

        Assert.Equal(EnumTrack.GameBackgroundTest, Datas.Temp.audio.currentTrack);
    }

    [Fact]
    public void ChangeTracksVolumeSetsEveryTrackSourceAndStoresThePercent()
    {
        using var f = new AudioPlayerFixture(soundSources: 2, trackSources: 2);

        // Percentages become source volumes divided by 100, so 50 gives 0.5. Tracks and sounds are
        // stored apart, and changing one must leave the other at 100.
        Events.Audio.ChangeTracksVolume!(50f);

        Assert.All(f.Tracks, s => Assert.Equal(0.5f, s.Volume));
        Assert.All(f.Sounds, s => Assert.Equal(1f, s.Volume));
        Assert.Equal(50f, Datas.Local.audio.trackVolumeInPercent);
        Assert.Equal(100f, Datas.Local.audio.soundsVolumeInPercent);

        Events.Audio.ChangeSoundsVolume!(25f);

        Assert.All(f.Sounds, s => Assert.Equal(0.25f, s.Volume));
        Assert.Equal(25f, Datas.Local.audio.soundsVolumeInPercent);
    }

    [Fact]
    public void AVolumeThatIsNotANumberIsIgnored()
    {
        using var f = new AudioPlayerFixture(soundSources: 1, trackSources: 1);
        Events.Audio.ChangeTracksVolume!(40f);

        // NaN fails every ordered comparison, so a plain range clamp would not catch it. The
        // previous 40 must survive in both the record and the source, with one warning.
        Events.Audio.ChangeTracksVolume!(float.NaN);

        Assert.Equal(40f, Datas.Local.audio.trackVolumeInPercent);
        Assert.Equal(0.4f, f.Tracks[0].Volume, 4);
        Assert.Single(f.Warnings);
    }

    [Fact]
    public void TheNextStartAppliesTheStoredVolumes()
    {
        string saved;
        using (var first = new GameRig())
        {
            first.StartGame();
            Events.Audio.ChangeTracksVolume!(50f);
            Events.Audio.ChangeSoundsVolume!(30f);
            // Pausing is what writes the changed volumes to Prefs, so it has to come before the
            // string is read.
            first.Host.SendPause(true);
            first.Host.SendPause(false);
            saved = Prefs.GetString(PreferenceConsts.LocalData);
        }
        using var rig = new GameRig();
        // The saved string must be in place before StartGame, which loads it and applies the
        // volumes to the sources.
        Prefs.SetString(PreferenceConsts.LocalData, saved);

        rig.StartGame();

        var player = Assert.Single(Objects.FindAll<AudioSoundsAndTracksPlayerSystem>());
        Assert.All(player.trackAudioSources, s => Assert.Equal(0.5f, s!.Volume));
        Assert.All(player.soundAudioSources, s => Assert.Equal(0.3f, s!.Volume));
    }

    [Fact]
    public void ADisabledPlayerHandlesNothing()
    {
        using var f = new AudioPlayerFixture(soundSources: 1, trackSources: 1);
        f.AddSound(EnumSound.Jump);

        f.Player.Enabled = false;

        // Disabling unsubscribes the player, and with no other handler the delegates become null.
        // Code that raises them needs a null check whenever the player may be disabled.
        Assert.Null(Events.Audio.PlaySound);
        Assert.Null(Events.Audio.Init);
        Assert.Null(Events.Audio.ChangeTracksVolume);
        f.Player.Enabled = true;
        Events.Audio.PlaySound!(EnumSound.Jump, 0f);
        Assert.True(f.Sounds[0].IsPlaying);
    }
}
