/*
 * Drives the runtime frame by frame and checks its phase order, fixed steps, scaled and unscaled
 * time, pauses, nested frames and the timing of routines against drawing. Host.Step runs one or
 * more frames and moves the clock along, while Runtime.Frame takes only a delta, so a test can
 * make the two differ. Results are read from the call log through Take, from Time, or from a
 * FixedCounter, which must have had its Start before its steps count.
 */
namespace Engine.Tests;

public sealed class FrameTests : EngineTest
{
    [Fact]
    public void AFrameRunsItsPhasesInOrder()
    {
        var probe = new SceneObject("P").AddComponent<PhaseProbe>();
        // A frame of zero time gets Start done, and Take then empties the log for the frame under
        // test.
        Host.Step(0f);
        Assert.StartsWith("Start@Update", Take());

        Runtime.Drawing = () => CallLog.Add("Drawing@" + Runtime.Phase);
        MainThreadQueue.Post(() => CallLog.Add("posted@" + Runtime.Phase));
        // Destroyed between frames, the object still goes through the whole next frame; its
        // OnDestroy comes last, in EndOfFrame.
        Objects.Destroy(probe.SceneObject);
        Host.Step(0.02f);
        Assert.Equal(
            "FixedUpdate@FixedStep fixed-wait@FixedStep posted@Update Update@Update next-frame@LateUpdate timed@LateUpdate " +
            "LateUpdate@LateUpdate Drawing@Drawing end-of-frame@Drawing OnDestroy@EndOfFrame",
            Take());
        Assert.Equal(FramePhase.BetweenFrames, Runtime.Phase);
    }

    [Theory]
    [InlineData(0.01f, 1, 0)]
    [InlineData(0.01f, 2, 1)]
    [InlineData(0.01f, 4, 2)]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.05f, 1, 2)]
    [InlineData(0.05f, 2, 5)]
    [InlineData(5f, 1, 16)]
    public void FixedStepsRunAsOftenAsTheAccumulatedGameTimeNeeds(float dt, int frames, int expectedSteps)
    {
        // With a fixed step of 0.02, one frame of 0.01 is too short and two make one step. A frame
        // of 0.05 gives two steps and carries 0.01 over, so two such frames give five. The 5
        // second frame is clamped to a third of a second, which holds 16 whole steps.
        var counter = StartedCounter();
        Host.Step(frames, dt);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void NoFixedStepsRunAtTimeScaleZero()
    {
        var counter = StartedCounter();
        Time.TimeScale = 0f;
        // One second passes unscaled, enough for fifty steps at scale one.
        Host.Step(10, 0.1f);
        Assert.Equal(0, counter.Steps);
    }

    [Fact]
    public void AHugeTimeScaleCapsTheFixedStepsOfAFrameAndDropsTheBacklog()
    {
        var counter = StartedCounter();
        Time.TimeScale = 1000f;
        Host.Step(0.1f);
        // The frame is worth 100 seconds of game time, or 5,000 steps, of which 100 run. The next
        // 0.01 is less than a step, so any further step would come from a kept backlog.
        Assert.Equal(100, counter.Steps);
        Time.TimeScale = 1f;
        Host.Step(0.01f);
        Assert.Equal(100, counter.Steps);
    }

    [Fact]
    public void InsideAFixedStepTheDeltaIsTheFixedStep()
    {
        var counter = StartedCounter();
        Host.Step(0.05f);
        Assert.Equal(0.02f, counter.LastDelta);
        // After the steps DeltaTime is the frame's length again. Two whole steps fit into 0.05,
        // hence the FixedTime of 0.04.
        Assert.Equal(0.05f, Time.DeltaTime);
        Assert.Equal(0.04f, Time.FixedTime, 5);
    }

    [Theory]
    [InlineData(0.1f, 1f, 0.1f, 0.1f)]
    [InlineData(0.1f, 0.5f, 0.05f, 0.1f)]
    [InlineData(0.1f, 0f, 0f, 0.1f)]
    [InlineData(2f, 1f, 1f / 3f, 2f)]
    [InlineData(2f, 2f, 2f / 3f, 2f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void GameTimeIsScaledAndClampedWhileUnscaledTimeIsNeither(float dt, float scale, float expectedDelta, float expectedUnscaled)
    {
        Time.TimeScale = scale;
        // The clamp comes before the scale: 2 becomes 1/3, and scale 2 makes that 2/3. A negative
        // or NaN delta counts as zero, for unscaled time too.
        Runtime.Frame(dt);
        Assert.Equal(expectedDelta, Time.DeltaTime, 5);
        Assert.Equal(expectedDelta, Time.GameTime, 5);
        Assert.Equal(expectedUnscaled, Time.UnscaledDeltaTime, 5);
        Assert.Equal(expectedUnscaled, Time.UnscaledTime, 5);
    }

    [Fact]
    public void FrameCountAndRealTimeFollowTheFramesAndTheClock()
    {
        Assert.Equal(0, Time.FrameCount);
        Host.Step(3, 0.25f);
        Assert.Equal(3, Time.FrameCount);
        Assert.Equal(0.75, Time.RealtimeSinceStartup, 6);
        Host.Clock.Advance(10);
        // The clock moved without a frame, so real time is read from the clock and not summed from
        // deltas.
        Assert.Equal(10.75, Time.RealtimeSinceStartup, 6);
    }

    [Fact]
    public void ThePausedTimeIsNotCountedAsGameTimeByTheFirstFrameAfterThePause()
    {
        Host.Step();
        var before = Time.GameTime;
        Runtime.SendPause(true);
        Host.Clock.Advance(30);
        Runtime.SendPause(false);
        // A window host measures its delta across the pause.
        Host.Clock.Advance(0.01);
        // The delta includes the 30 paused seconds, which are taken off to leave 0.01; the clamp
        // alone would have let a third of a second through.
        Runtime.Frame(30.01f);
        Assert.Equal(before + 0.01f, Time.GameTime, 4);
        // Real time does include the pause; the 1/60 is the length of the first Host.Step.
        Assert.Equal(30 + 0.01 + 1 / 60.0, Time.RealtimeSinceStartup, 4);
        // The pause is taken off only once, so this frame counts in full.
        Host.Step(0.25f);
        Assert.Equal(0.25f, Time.DeltaTime, 5);
    }

    [Fact]
    public void DefaultsAfterInitialisation()
    {
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.Equal(1f / 3f, Time.MaximumDeltaTime);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ANegativeTimeScaleCountsAsZero()
    {
        Time.TimeScale = -2f;
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void AFrameInsideAFrameIsRefused()
    {
        // Otherwise the base class would fail the test on dispose for the exception it provokes.
        ExpectExceptions = true;
        var r = Make("R");
        r.Actions["Update"] = _ => Runtime.Frame(0.1f);
        Host.Step();
        Assert.IsType<InvalidOperationException>(Assert.Single(Host.Exceptions).Exception);
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void FixedUpdateBeginsInTheFrameAfterStart()
    {
        var counter = new SceneObject("F").AddComponent<FixedCounter>();
        // Long enough for one fixed step, but that phase comes before Update, where Start runs, so
        // the component misses it.
        Host.Step(0.02f);
        Assert.Equal(0, counter.Steps);
        Host.Step(0.02f);
        Assert.Equal(1, counter.Steps);
    }

    [Fact]
    public void WhatARoutineShowsBeforeItsEndOfFrameWaitIsDrawnThatFrameAndItsNextStepTheFrameAfter()
    {
        // A count-up as screens run it: started when a show animation ends, one value per frame, each step waiting for the
        // end of the frame. The first value is drawn too: end-of-frame waits resume after drawing.
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var label = UIObject.Create<Label>("Count", canvas.SceneObject);
        var counter = new SceneObject("Counter").AddComponent<FixedCounter>();
        var t = 0f;
        Tweens.To(() => t, v => t = v, 1f, 0.05f).OnComplete(() => counter.StartRoutine(CountDown(label)));
        var drawn = new List<string>();
        // The text is read while drawing, because the routine changes it later in the same frame.
        Runtime.Drawing = () =>
        {
            foreach (var item in CanvasWalk.Current.Items)
            {
                if (item.Graphic is Label shown)
                {
                    drawn.Add(shown.text);
                }
            }
        };

        // Frames drawn before the tween completes record an empty text, which is skipped below;
        // twelve frames leave enough for the five values compared.
        Host.Step(12, 0.02f);

        // One frame each, the first value included, then the end value stays.
        Assert.Equal(["3", "2", "1", "0", "0"], drawn.SkipWhile(text => text.Length == 0).Take(5));
    }

    private static System.Collections.IEnumerator CountDown(Label label)
    {
        for (var i = 3; i > 0; i--)
        {
            label.text = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return WaitForEndOfFrame.Instance;
        }
        // Set on the resume after the last wait, so it is first drawn in the following frame.
        label.text = "0";
    }

    /// <summary>A fixed-step counter that has had its Start (a frame of zero time).</summary>
    private FixedCounter StartedCounter()
    {
        var counter = new SceneObject("F").AddComponent<FixedCounter>();
        Host.Step(0f);
        return counter;
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps { get; private set; }

        public float LastDelta { get; private set; }

        protected override void FixedUpdate()
        {
            Steps++;
            // Read inside the step, the only time DeltaTime holds the fixed step.
            LastDelta = Time.DeltaTime;
        }
    }
}
