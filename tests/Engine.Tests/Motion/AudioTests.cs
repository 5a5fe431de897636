/*
 * Checks AudioClip creation and decoding, and the playback clock of AudioSource, through state,
 * Time, PlayCount and IsAudible rather than through sound. Tone() synthesises a mono sine of known
 * length and Source() puts a clip on a new object with PlayOnAwake off, so each test using it
 * decides when to start. Time moves only with Host.Step, and refused or failed actions are looked
 * up in Host.Log.
 */
using System.Text;

namespace Engine.Tests.Motion;

public class AudioTests : MotionTest
{
    /// <summary>
    /// The sample count is seconds × frequency cut to a whole number: 0.5 s at 8000 Hz gives 4000
    /// samples, which equals the frames because there is one channel.
    /// </summary>
    private static AudioClip Tone(float seconds, int frequency = 8000)
    {
        var samples = new float[(int)(seconds * frequency)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.3f) * 0.5f;
        }
        return AudioClip.Create("Tone", samples, 1, frequency);
    }

    private static AudioSource Source(AudioClip? clip, bool loop = false)
    {
        var obj = new SceneObject("Speaker");
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void SynthesisedClipIsAWavFileOfItsLength()
    {
        var clip = Tone(0.5f);
        Assert.Equal((1, 8000, 4000L, 0.5f, false), (clip.Channels, clip.Frequency, clip.SampleFrames, clip.Length, clip.IsSilent));
        Assert.Equal(".wav", clip.Extension);
        // Decoding the clip's own bytes again proves that they form a complete file whose header
        // agrees with the values reported by the clip.
        var again = AudioClip.FromEncoded(clip.Bytes, ".wav")!;
        Assert.Equal((1, 8000, 4000L), (again.Channels, again.Frequency, again.SampleFrames));
    }

    [Fact]
    public void StereoWavLengthCountsFramesNotSamples()
    {
        // 88,200 samples in two channels are 44,100 frames, and at 22,050 frames a second that is
        // 2 s. Counting samples would give 4.
        var clip = AudioClip.Create("Stereo", new float[44100 * 2], 2, 22050);
        Assert.Equal(2f, clip.Length);
    }

    /// <summary>
    /// Three contents start with the mark of their format but have no usable body, and one is
    /// empty. All four must give a usable clip object instead of null or an exception.
    /// </summary>
    [Theory]
    [InlineData(".wav", "RIFF....WAVE")]
    [InlineData(".wav", "")]
    [InlineData(".ogg", "OggS not really")]
    [InlineData(".mp3", "ID3 nothing here")]
    public void UndecodableFileIsLoggedAndGivesASilentClip(string extension, string content)
    {
        var clip = AudioClip.FromEncoded(Encoding.ASCII.GetBytes(content), extension, "Sounds/Broken")!;
        Assert.Equal((true, 0f), (clip.IsSilent, clip.Length));
        Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Sounds/Broken"));
        var source = Source(clip);
        source.Play();
        Host.Step(0.1f);
        Assert.False(source.IsAudible);
    }

    [Fact]
    public void NonLoopingSourceStopsAtTheEndOfItsClip()
    {
        var source = Source(Tone(1f));
        source.Play();
        Assert.Equal((true, AudioSourceState.Playing, 1), (source.IsPlaying, source.State, source.PlayCount));
        Host.Step(0.25f);
        Host.Step(0.25f);
        Assert.Equal(0.5f, source.Time, 4);
        // Reaches exactly 1 s, the length of the clip. Landing on the end already counts as the
        // end, and Time goes back to 0.
        Host.Step(0.5f);
        Assert.Equal((false, AudioSourceState.Stopped, 0f), (source.IsPlaying, source.State, source.Time));
    }

    [Fact]
    public void LoopingSourceStartsOverAndTellsTheHostEachPass()
    {
        var source = Source(Tone(1f), loop: true);
        source.Play();
        Host.Step(0.75f);
        // 0.75 + 0.5 = 1.25 s, so the source is 0.25 s into its second pass and PlayCount has gone
        // from 1 to 2.
        Host.Step(0.5f);
        Assert.Equal((true, 0.25f, 2), (source.IsPlaying, source.Time, source.PlayCount));
    }

    [Fact]
    public void PlayDelayedCountsAsPlayingAndStartsWhenTheDelayEnds()
    {
        var source = Source(Tone(1f));
        source.PlayDelayed(0.5f);
        Assert.Equal((true, AudioSourceState.Delayed, false), (source.IsPlaying, source.State, source.IsAudible));
        Host.Step(0.25f);
        Assert.Equal(AudioSourceState.Delayed, source.State);
        // 0.75 s have now passed, 0.25 s more than the delay; that rest must not be lost at the
        // change of state.
        Host.Step(0.5f);
        // The quarter second after the delay counts as playing.
        Assert.Equal((AudioSourceState.Playing, 0.25f, true), (source.State, source.Time, source.IsAudible));
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseGoesOn()
    {
        var source = Source(Tone(1f));
        source.Play();
        Host.Step(0.25f);
        source.Pause();
        Assert.Equal((false, AudioSourceState.Paused), (source.IsPlaying, source.State));
        // These 0.5 s must not count: 0.25 s before the pause and 0.25 s after it make the 0.5
        // expected below.
        Host.Step(0.5f);
        source.UnPause();
        Host.Step(0.25f);
        Assert.Equal(0.5f, source.Time, 4);
        source.Stop();
        Assert.Equal((AudioSourceState.Stopped, 0f), (source.State, source.Time));
    }

    [Fact]
    public void PitchSpeedsPlayingAndTheTimeScaleDoesNot()
    {
        var source = Source(Tone(1f));
        source.Pitch = 2f;
        // With game time stopped, 0.25 s of real time at pitch 2 still moves the position by 0.5
        // s, and a second such step reaches the end of the clip.
        Time.TimeScale = 0f;
        source.Play();
        Host.Step(0.25f);
        Assert.Equal(0.5f, source.Time, 4);
        Host.Step(0.25f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void VolumeAndPitchAreClampedAndAChangedClipStops()
    {
        var source = Source(Tone(1f));
        source.Volume = 3f;
        source.Pitch = -1f;
        // Volume is cut from 3 to 1 and a negative pitch is raised to 0, so there is no playing
        // backwards.
        Assert.Equal((1f, 0f), (source.Volume, source.Pitch));
        source.Play();
        source.Clip = Tone(0.5f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DisabledSourceRefusesToPlayAndDeactivationStops()
    {
        var source = Source(Tone(1f));
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);
        // Exactly one warning, from the refused Play; the later enabling and playing must not add
        // another.
        Assert.Single(Host.Log.Entries, e => e.Level == LogLevel.Warning);
        source.Enabled = true;
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(source, AudioSource.Live);
    }

    [Fact]
    public void PlayOnAwakePlaysAClipGivenAfterAddingTheSource()
    {
        // PlayOnAwake keeps its default here and the clip arrives after AddComponent, so the start
        // has to wait for the first step. That step still counts its full 0.25 s.
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = Tone(1f);
        Host.Step(0.25f);
        Assert.Equal((true, 0.25f), (source.IsPlaying, source.Time));
    }

    [Fact]
    public void PlayWithoutAClipDoesNothing()
    {
        var source = Source(null);
        source.Play();
        Host.Step(0.1f);
        Assert.False(source.IsPlaying);
    }
}
