/*
 * Checks the tween calls on transforms, UI components, audio sources and plain getter/setter
 * pairs. A test makes a tween, sets its options by chained calls before the first step, then
 * advances with Host.Step and compares with values worked out by hand; most use a linear ease to
 * keep them simple. In a frame, tweens run after Update and the routines and before LateUpdate.
 * Running tweens sit in one list behind Tweens, whose ActiveCount shows whether finished, killed
 * or orphaned ones have left it.
 */
using System.Numerics;
using System.Collections;

namespace Engine.Tests.Motion;

public class TweenTests : MotionTest
{
    private static Transform Thing(string name = "Thing", Vector3 position = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.Transform;
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Fact]
    public void MoveAdvancesFrameByFrameAndCompletesOnce()
    {
        var t = Thing();
        var completions = 0;
        var tween = t.TweenMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Host.Step(0.25f);
        Assert.Equal(2.5f, t.Position.X, 4);
        Host.Step(0.25f);
        Assert.Equal(5f, t.Position.X, 4);
        // The total is 1.1 s, so the overshoot must be cut to the end value of 10. The extra step
        // after it shows that the completion is not called twice.
        Host.Step(0.6f);
        Assert.Equal(10f, t.Position.X, 4);
        Host.Step(0.25f);
        Assert.Equal((1, true, 0), (completions, tween.IsComplete, Tweens.ActiveCount));
    }

    /// <summary>
    /// The end value is 10, so each expected X is ten times the eased half: 0.5² = 0.25 for InQuad,
    /// 1 - 0.5³ = 0.875 for OutCubic, sin 45° for OutSine.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.InQuad, 2.5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.InCubic, 1.25f)]
    [InlineData(Ease.OutCubic, 8.75f)]
    [InlineData(Ease.InOutQuad, 5f)]
    [InlineData(Ease.InOutSine, 5f)]
    [InlineData(Ease.OutSine, 7.0710678f)]
    public void EaseShapesTheProgressAtHalfTime(Ease ease, float expectedX)
    {
        var t = Thing();
        t.TweenMove(new Vector3(10f, 0f, 0f), 1f).SetEase(ease);
        Host.Step(0.5f);
        Assert.Equal(expectedX, t.Position.X, 4);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        var t = Thing();
        t.TweenMove(new Vector3(10f, 0f, 0f), 1f);
        Host.Step(0.25f);
        // 1 - 0.75² = 0.4375
        Assert.Equal(4.375f, t.Position.X, 4);
    }

    [Fact]
    public void EaseCurveReplacesTheEaseKind()
    {
        var t = Thing();
        // A curve that is 0.3 throughout gives 10 × 0.3 = 3 at whatever time it is read, so the
        // result can't come from a built-in ease.
        t.TweenMove(new Vector3(10f, 0f, 0f), 1f).SetEase(AnimationCurve.Constant(0f, 1f, 0.3f));
        Host.Step(0.5f);
        Assert.Equal(3f, t.Position.X, 4);
    }

    [Fact]
    public void DelayWaitsThenReadsTheStartValueAndUsesTheOverflow()
    {
        var t = Thing();
        t.TweenMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Host.Step(0.25f);
        Assert.Equal(0f, t.Position.X);
        t.Position = new Vector3(6f, 0f, 0f); // moved during the delay: the tween starts from here
        // 0.75 s have passed, 0.25 s beyond the delay, and that rest goes into the tween in the
        // same step.
        Host.Step(0.5f);
        // 0.25 s into the tween: 6 + (10 - 6) × 0.25
        Assert.Equal(7f, t.Position.X, 4);
    }

    [Theory]
    // Two passes of 1 s from 0 to 10, linear; positions after 0.5, 1.25 and 2.5 seconds.
    [InlineData(LoopType.Restart, 5f, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 5f, 7.5f, 0f)]
    [InlineData(LoopType.Incremental, 5f, 12.5f, 20f)]
    public void LoopsRepeatByTheirType(LoopType type, float atHalf, float atOneAndQuarter, float atEnd)
    {
        var t = Thing();
        var completions = 0;
        var tween = t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completions++);
        Host.Step(0.5f);
        Assert.Equal(atHalf, t.Position.X, 4);
        // At 1.25 s the second pass is a quarter done: Restart is at 2.5, Yoyo on its way back at
        // 7.5, and Incremental adds 2.5 to the 10 of the first pass.
        Host.Step(0.75f);
        Assert.Equal(atOneAndQuarter, t.Position.X, 4);
        Assert.Equal(1, tween.CompletedLoops);
        // Stops at 2 s of the 2.5 s. Restart rests on its end value, not its start, and the
        // completion runs once for the whole tween, not once a pass.
        Host.Step(1.25f);
        Assert.Equal(atEnd, t.Position.X, 4);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void InfiniteLoopsNeverComplete()
    {
        var t = Thing();
        var tween = t.TweenMoveX(1f, 0.1f).SetEase(Ease.Linear).SetLoops(-1);
        Host.Step(100, 0.03f);
        Assert.True(tween.IsActive);
        // 100 steps of 0.03 s are 3 s, or 30 passes of 0.1 s.
        Assert.Equal(30, tween.CompletedLoops);
    }

    [Theory]
    // A pass of 1/1024 s and a frame of 10 s: 10,240 passes in one step, the yoyo back where it started, the
    // incremental 10,240 changes on.
    [InlineData(LoopType.Restart, 0f)]
    [InlineData(LoopType.Yoyo, 0f)]
    [InlineData(LoopType.Incremental, 10240f)]
    public void LongFrameOverATinyLoopingPassSkipsWholePasses(LoopType type, float x)
    {
        var t = Thing();
        // 1/1024 is exact in binary, so the division gives exactly 10,240 passes. That number is
        // even, which brings Yoyo back to its start, and Restart stands at the beginning of the
        // next pass.
        var tween = t.TweenMoveX(1f, 1f / 1024f).SetEase(Ease.Linear).SetLoops(-1, type);
        Host.Step(10f);
        Assert.Equal(10240, tween.CompletedLoops);
        Assert.Equal(x, t.Position.X, 0);
    }

    [Fact]
    public void SpeedBasedDurationIsDistanceOverSpeed()
    {
        var t = Thing();
        // With SetSpeedBased the second argument is a speed and not a duration. The distance is
        // √(6² + 8²) = 10, so at 5 a second the tween takes 2 s.
        var tween = t.TweenMove(new Vector3(6f, 8f, 0f), 5f).SetEase(Ease.Linear).SetSpeedBased();
        Host.Step(1f);
        Near(new Vector3(3f, 4f, 0f), t.Position);
        // Duration is read after the first step, when the start value and with it the distance are
        // known.
        Assert.Equal(2f, tween.Duration, 4);
        Host.Step(1f);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void SpeedBasedRotationCountsDegrees()
    {
        var t = Thing();
        // The angle is the distance here: 90 degrees at 45 a second take 2 s.
        var tween = t.TweenRotate(new Vector3(0f, 90f, 0f), 45f).SetEase(Ease.Linear).SetSpeedBased();
        Host.Step(0.5f);
        Assert.Equal(2f, tween.Duration, 3);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweensWithoutCompletion()
    {
        var a = Thing("A");
        var b = Thing("B");
        var completed = new List<string>();
        var killed = new List<string>();
        a.TweenMoveX(10f, 1f).OnComplete(() => completed.Add("a1")).OnKill(() => killed.Add("a1"));
        a.TweenScale(2f, 1f).OnComplete(() => completed.Add("a2"));
        b.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("b"));
        Host.Step(0.5f);
        // The default ease is in use, so the position is read back for the later comparison
        // instead of being worked out.
        var xAtKill = a.Position.X;
        // The result is the number of tweens stopped: the move and the scale of A, but not the
        // move of B.
        Assert.Equal(2, Tweens.Kill(a));
        Host.Step(0.6f);
        Assert.Equal(xAtKill, a.Position.X);
        Assert.Equal(10f, b.Position.X, 4);
        Assert.Equal(["b"], completed);
        // A plain kill runs OnKill but not OnComplete; only B, left alone, reaches completion.
        Assert.Equal(["a1"], killed);
        Assert.False(Tweens.IsTweening(a));
    }

    [Fact]
    public void KillWithCompleteWritesTheEndValueAndCallsBack()
    {
        var t = Thing();
        var completions = 0;
        t.TweenMoveX(10f, 1f).OnComplete(() => completions++);
        Host.Step(0.1f);
        // With complete set, the end value and the callback come within this call, 0.1 s into a 1
        // s tween. The later step must not call back again.
        t.KillTweens(complete: true);
        Assert.Equal((10f, 1), (t.Position.X, completions));
        Host.Step(1f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void DestroyedTargetEndsItsTweenQuietly()
    {
        var t = Thing();
        var group = new SceneObject("Panel").AddComponent<CanvasGroup>();
        var calls = 0;
        // Both callbacks raise the same counter, so the 0 below shows that the loss of the target
        // runs neither OnComplete nor OnKill.
        t.TweenMoveX(10f, 1f).OnComplete(() => calls++).OnKill(() => calls++);
        group.TweenFade(0f, 1f).OnComplete(() => calls++);
        Host.Step(0.25f);
        Objects.Destroy(t.SceneObject);
        Objects.Destroy(group.SceneObject);
        Host.Step(0.25f); // destroyed at the end of this frame
        Host.Step(1f);
        Assert.Equal((0, 0), (calls, Tweens.ActiveCount));
    }

    [Fact]
    public void UnscaledTweenRunsUnderTimeScaleZeroAndScaledOneWaits()
    {
        var scaled = Thing("Scaled");
        var unscaled = Thing("Unscaled");
        scaled.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        unscaled.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        Time.TimeScale = 0f;
        Host.Step(0.5f);
        Assert.Equal((0f, 5f), (scaled.Position.X, unscaled.Position.X));
        Time.TimeScale = 2f;
        // At time scale 2 the scaled tween gets 0.5 s and reaches 5. The unscaled one gets 0.25 s
        // on top of its earlier 0.5 s.
        Host.Step(0.25f);
        Assert.Equal((5f, 7.5f), (scaled.Position.X, unscaled.Position.X));
    }

    [Fact]
    public void TweensKeepRunningOnInactiveObjectsAfterTheirRoutinesStopped()
    {
        var recorder = Make("Mover");
        recorder.StartRoutine(StartTweenThenWait(recorder.Transform));
        Host.Step(0.25f);
        recorder.SceneObject.SetActive(false); // stops the routine for good
        Host.Step(0.25f);
        // 5 needs both quarter seconds: the tween is advanced in the first step and goes on in the
        // second, although its object is inactive by then.
        Assert.Equal(5f, recorder.Transform.Position.X, 4);
        Host.Step(0.5f);
        Assert.Equal(10f, recorder.Transform.Position.X, 4);
    }

    private static IEnumerator StartTweenThenWait(Transform t)
    {
        t.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        // The long wait keeps the routine unfinished, so deactivating the object really does stop
        // a running routine.
        yield return new WaitForSeconds(10f);
    }

    [Fact]
    public void ZeroDurationWritesTheEndValueInTheCallAndCompletesInTheNextPass()
    {
        var t = Thing();
        var completions = 0;
        t.TweenRotate(new Vector3(0f, 90f, 0f), 0f).OnComplete(() => completions++);
        // A quarter turn about Y takes forward from +Z to +X, and this holds before the host has
        // stepped at all.
        Near(Vector3.UnitX, t.Forward);
        Assert.Equal(0, completions);
        // Only this step runs the callback, so code that adds OnComplete after creating a
        // zero-length tween still gets its call.
        Host.Step();
        Assert.Equal((1, 0), (completions, Tweens.ActiveCount));
    }

    [Fact]
    public void TweenMadeInsideTheTweenPassStartsInTheNextPass()
    {
        var t = Thing();
        // The callback adds a tween while the pass over the tweens is running. The new one must
        // wait: Y is still 0 after this step, and 4 × 0.5 = 2 after the next.
        t.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => t.TweenMoveY(4f, 1f).SetEase(Ease.Linear));
        Host.Step(0.5f);
        Assert.Equal((1f, 0f), (t.Position.X, t.Position.Y));
        Host.Step(0.5f);
        Assert.Equal(2f, t.Position.Y, 4);
    }

    [Fact]
    public void OneAxisMoveLeavesTheOtherAxesToOtherMovers()
    {
        var t = Thing(position: new Vector3(1f, 2f, 3f));
        t.TweenMoveZ(13f, 1f).SetEase(Ease.Linear);
        Host.Step(0.5f);
        // Stands in for a second mover. The tween may write only Z, so X stays 50 while Z reaches
        // 3 + 10 × 0.75 = 10.5.
        t.Position = t.Position with { X = 50f };
        Host.Step(0.25f);
        Near(new Vector3(50f, 2f, 10.5f), t.Position);
    }

    [Fact]
    public void LocalMoveWorksInTheParentsSpace()
    {
        var parent = Thing("Parent", new Vector3(100f, 0f, 0f));
        var child = Thing("Child");
        child.SceneObject.SetParent(parent.SceneObject);
        // Set explicitly, so that the start is the parent's origin however SetParent treats the
        // child's position.
        child.LocalPosition = Vector3.Zero;
        child.TweenLocalMove(new Vector3(0f, 4f, 0f), 1f).SetEase(Ease.Linear);
        Host.Step(0.5f);
        Near(new Vector3(100f, 2f, 0f), child.Position);
    }

    /// <summary>
    /// Height within a hop is a parabola, 4 × power × h × (1 - h): at a quarter of a hop 4 × 2 ×
    /// 0.25 × 0.75 = 1.5. With two hops, half time is the landing between them, so Y is 0.
    /// </summary>
    [Theory]
    // One hop of power 2 over 1 s to x = 4: the hop peaks halfway; two hops peak at a quarter and three quarters.
    [InlineData(1, 0.5f, 2f, 2f)]
    [InlineData(1, 0.25f, 1f, 1.5f)]
    [InlineData(2, 0.25f, 1f, 2f)]
    [InlineData(2, 0.5f, 2f, 0f)]
    public void JumpHopsAboveTheStraightPath(int count, float at, float x, float y)
    {
        var t = Thing();
        var tween = t.TweenJump(new Vector3(4f, 0f, 0f), 2f, count, 1f).SetEase(Ease.Linear);
        Host.Step(at);
        Near(new Vector3(x, y, 0f), t.Position);
        Host.Step(1f);
        Near(new Vector3(4f, 0f, 0f), t.Position);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void RotateTurnsToAWorldRotationUnderARotatedParent()
    {
        var parent = Thing("Parent");
        parent.Rotation = TweenExtensions.FromEuler(new Vector3(0f, 90f, 0f));
        var child = Thing("Child");
        child.SceneObject.SetParent(parent.SceneObject);
        // With no local rotation the child takes over the parent's quarter turn and starts facing
        // world +X.
        child.LocalRotation = Quaternion.Identity;
        // The target is a world rotation. Under the turned parent the local rotation has to end at
        // -90 degrees about Y, so writing the identity as a local value would leave the child
        // where it is.
        child.TweenRotate(Quaternion.Identity, 1f).SetEase(Ease.Linear);
        Host.Step(0.5f);
        // World forward swings from +X back towards +Z: halfway, 45 degrees.
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), child.Forward);
        Host.Step(0.5f);
        Near(Vector3.UnitZ, child.Forward);
    }

    [Fact]
    public void ScaleUniformAndPerAxis()
    {
        var a = Thing("A");
        var b = Thing("B");
        a.TweenScale(3f, 1f).SetEase(Ease.Linear);
        b.TweenScale(new Vector3(1f, 5f, 0f), 1f).SetEase(Ease.Linear);
        Host.Step(0.5f);
        // From scale 1, halfway to 3 is 2; per axis, halfway from (1, 1, 1) to (1, 5, 0) is (1, 3,
        // 0.5).
        Near(new Vector3(2f), a.LocalScale);
        Near(new Vector3(1f, 3f, 0.5f), b.LocalScale);
    }

    [Fact]
    public void FadesOfGroupImageAndVolume()
    {
        var obj = new SceneObject("Panel");
        var group = obj.AddComponent<CanvasGroup>();
        var image = obj.AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var source = obj.AddComponent<AudioSource>();
        group.TweenFade(0f, 1f).SetEase(Ease.Linear);
        image.TweenFade(0.5f, 1f).SetEase(Ease.Linear);
        source.TweenFade(0f, 2f).SetEase(Ease.Linear);
        // The three tweens act on components of one object. The image keeps its colour and only
        // its alpha goes halfway from 1 to 0.5, while the volume has done a quarter of its 2 s and
        // stands at 0.75.
        Host.Step(0.5f);
        Assert.Equal(0.5f, group.alpha, 4);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.75f).ToString(), image.color.ToString());
        Assert.Equal(0.75f, source.Volume, 4);
    }

    [Fact]
    public void ColourTweenBlendsEveryChannel()
    {
        var image = new SceneObject("Image").AddComponent<Image>();
        image.color = Color.Black;
        // Alpha is blended too: opaque black to a fully clear colour gives 0.5 at half time.
        image.TweenColor(new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        Host.Step(0.5f);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f).ToString(), image.color.ToString());
    }

    [Fact]
    public void FloatTweenGoesThroughGetterAndSetterAndKillsByItsTarget()
    {
        var value = 10f;
        var owner = new object();
        // SetTarget ties the tween to an object that has nothing to do with the value; Kill finds
        // it by that object alone.
        Tweens.To(() => value, v => value = v, 20f, 1f).SetEase(Ease.Linear).SetTarget(owner);
        Host.Step(0.5f);
        Assert.Equal(15f, value, 4);
        Tweens.Kill(owner);
        Host.Step(0.5f);
        Assert.Equal(15f, value, 4);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndTheOtherTweensGoOn()
    {
        // Set before the steps, because the callback below throws on purpose.
        ExpectExceptions = true;
        var a = Thing("A");
        var b = Thing("B");
        // A's tween was made first and throws during the same pass in which B's is still running.
        // B reaching 1 shows that neither this pass nor the next is cut short.
        a.TweenMoveX(1f, 0.5f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        Host.Step(0.5f);
        Host.Step(0.5f);
        Assert.Single(Host.Exceptions);
        Assert.Equal(1f, b.Position.X, 4);
    }

    [Fact]
    public void TweensRunAfterTheRoutinesAndBeforeLateUpdate()
    {
        var probe = new SceneObject("Probe").AddComponent<LateProbe>();
        probe.Transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        Host.Step(0.5f);
        // Both values come from the same first frame: Update still saw 0, the tween then moved X
        // to 5, and LateUpdate read that.
        Assert.Equal(5f, probe.SeenInLateUpdate, 4);
        Assert.Equal(0f, probe.SeenInUpdate, 4);
    }

    /// <summary>
    /// Keeps the X seen by the first Update and the first LateUpdate. The start value -1 means not
    /// yet recorded, which works because X stays at 0 or above in the test using it.
    /// </summary>
    private sealed class LateProbe : Behaviour
    {
        public float SeenInUpdate = -1f;
        public float SeenInLateUpdate = -1f;

        protected override void Update()
        {
            // Without this guard later frames would overwrite the first reading.
            if (SeenInUpdate < 0f)
            {
                SeenInUpdate = Transform.Position.X;
            }
        }

        protected override void LateUpdate()
        {
            if (SeenInLateUpdate < 0f)
            {
                SeenInLateUpdate = Transform.Position.X;
            }
        }
    }
}
