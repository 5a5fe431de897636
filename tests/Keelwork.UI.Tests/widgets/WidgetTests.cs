/*
 * Checks the small animated widgets and value helpers without a windows manager. Tests that need a
 * scene open their own headless host, create the component on a bare object and either step frames
 * of a chosen length or call its methods directly. They then compare the transform, the badge or
 * the animator state with values worked out by hand. The reminder test also swaps a static clock,
 * which it has to put back, while the mapping and clamping tests are plain arithmetic.
 */
using System.Numerics;
using Engine;
using Keelwork.Utils;
using Keelwork.Utils.UI;

namespace Keelwork.UI.Tests.Widgets;

public sealed class WidgetTests
{
    // 0.0375 s frames: a 0.15 s press is four frames, exact enough to compare at 1e-4.
    private const float Frame = 0.0375f;

    /// <summary>
    /// Reads X alone and lets it stand for the whole scale, so a widget that scaled the axes
    /// differently would not be noticed.
    /// </summary>
    private static float ScaleOf(Component c) => c.Transform.LocalScale.X;

    [Fact]
    public void AReleaseHalfWayThroughThePressJumpsToThePressedScaleThenReturnsToRest()
    {
        using var host = new HeadlessHost();
        var bounce = UIObject.Create<BounceAnimation>("Button");
        host.Step(1, Frame);
        bounce.Click();
        Assert.Equal(1f, ScaleOf(bounce));
        host.Step(2, Frame);
        // Two frames are 0.075 s, half of the 0.15 s press, so the scale is half way from 1 to the
        // pressed 0.9.
        Assert.Equal(0.95f, ScaleOf(bounce), 4);

        bounce.Release();
        host.Step(1, Frame);

        // The press routine still writes its last frame, then the release takes over from the pressed scale.
        var seen = new List<float>();
        // Six frames are 0.225 s, by which time the scale must be back at exactly 1. The range
        // check below also rules out an overshoot on either side along the way.
        for (var i = 0; i < 6; i++)
        {
            host.Step(1, Frame);
            seen.Add(ScaleOf(bounce));
        }
        Assert.Equal(1f, seen[^1]);
        Assert.All(seen, s => Assert.InRange(s, 0.9f, 1f));
    }

    [Fact]
    public void AReleaseWithoutAPressDoesNothing()
    {
        using var host = new HeadlessHost();
        var bounce = UIObject.Create<BounceAnimation>("Button");
        // A scale other than 1 makes a stray return to rest visible; starting from 1, the same
        // mistake would pass.
        bounce.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        bounce.Release();
        host.Step(5, Frame);

        Assert.Equal(2f, ScaleOf(bounce));
    }

    [Fact]
    public void AButtonThatIsNotInteractableGetsNoBounce()
    {
        using var host = new HeadlessHost();
        var obj = UIObject.Create("Button");
        var button = obj.AddComponent<Button>();
        var click = obj.AddComponent<ButtonClickBounce>();
        button.interactable = false;

        // The handler is called directly, so the component itself has to look at the button's
        // state. Five frames are longer than a whole press, so any bounce would have begun.
        click.OnPointerDown(EventSystem.Pointer);
        host.Step(5, Frame);

        Assert.Equal(1f, obj.Transform.LocalScale.X);
    }

    [Fact]
    public void TheLoopGrowsOnceEveryDurationAndSnapsBackToZero()
    {
        using var host = new HeadlessHost();
        var loop = UIObject.Create<CustomLoopAnimation>("Pulse");
        // Four frames of 0.125 s fill one duration. The first frame still shows 0, and the fifth
        // lands on the end and wraps to 0, so a scale of 1 is not seen while the loop runs.
        loop.duration = 0.5f;

        var seen = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            host.Step(1, 0.125f);
            seen.Add(MathF.Round(ScaleOf(loop), 3));
        }

        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 0f, 0.25f }, seen);
        // Pausing leaves the object at its normal size, not at the 0.25 it had reached, and
        // switches the component off.
        loop.Pause();
        Assert.Equal(1f, ScaleOf(loop));
        Assert.False(loop.Enabled);
    }

    [Fact]
    public void TheRotatorTurnsOnRealTimeUnderATimeScaleOfZero()
    {
        using var host = new HeadlessHost();
        var rotator = UIObject.Create<Rotator>("Spinner");
        Time.TimeScale = 0f;

        host.Step(1, 0.25f);
        host.Step(1, 0.25f);

        // Two frames of 0.25 s make half a turn, which carries the X axis onto its opposite.
        // Turning a vector avoids comparing quaternions, and the result is the same for either
        // direction of spin.
        var turned = Vector3.Transform(Vector3.UnitX, rotator.Transform.LocalRotation);
        Assert.Equal(-1f, turned.X, 3);
    }

    /// <summary>
    /// The badge is shown when no click is stored, when the stored text is not a date, or when the
    /// set hours have passed. A click five minutes old hides it at 24 hours but not at 0.
    /// </summary>
    [Theory]
    [InlineData(null, 24, true)]
    [InlineData("not a date", 24, true)]
    [InlineData("clicked", 24, false)]
    [InlineData("clicked", 0, true)]
    public void TheReminderBadgeFollowsTheStoredLastClick(string? stored, int hours, bool shown)
    {
        using var host = new HeadlessHost();
        var clock = new StepClock(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        // The clock is static and shared by all reminders, hence the finally block: without it
        // later tests would run on a stopped clock.
        ClickReminder.Clock = clock;
        try
        {
            var obj = UIObject.Create("Shop");
            var button = obj.AddComponent<Button>();
            var badge = UIObject.Create("Badge", obj);
            if (stored == "clicked")
            {
                // A first reminder records the click; a fresh one started a little later reads it back.
                var first = UIObject.Create<ClickReminder>("Shop");
                first.button = button;
                first.reminderIcon = badge;
                // Gives the first reminder a frame to attach to the button; the press must come
                // after it to be recorded.
                host.Step();
                button.Press();
                clock.Advance(TimeSpan.FromMinutes(5));
            }
            else if (stored != null)
            {
                // The key is the object's name followed by _reminder. The same rule lets the two
                // objects named Shop in the other branch share one stored click.
                Prefs.SetString("Shop_reminder", stored);
            }

            var reminder = obj.AddComponent<ClickReminder>();
            reminder.button = button;
            reminder.durationHours = hours;
            reminder.reminderIcon = badge;
            // The fields are set before this first frame, in which the reminder reads the stored
            // value and decides on the badge.
            host.Step();

            Assert.Equal(shown, badge.ActiveSelf);
        }
        finally
        {
            ClickReminder.Clock = TimeProvider.System;
        }
    }

    [Fact]
    public void PopTextTakesItsLastStepJustPastItsLifeThenStops()
    {
        using var host = new HeadlessHost();
        var pop = new SceneObject("Pop").AddComponent<PopText>();
        pop.flyUpCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        pop.scaleCurve = AnimationCurve.Constant(0f, 1f, 1f);
        pop.speed = 2f;
        // Starts at height 3. The rise is the curve value times the speed: after 0.5 s it is 0.5 ×
        // 2, giving 4, and at 1.1 s the curve stays at its end value 1, giving 5.
        pop.Show("+5", new Vector3(1f, 3f, 0f), Quaternion.Identity);

        pop.Process(0.5f);
        Assert.Equal(4f, pop.Transform.Position.Y, 4);
        pop.Process(0.6f);
        Assert.Equal(5f, pop.Transform.Position.Y, 4);
        // Moved away by hand so that any further write to the position would show. A finished text
        // must leave it alone.
        pop.Transform.Position = Vector3.Zero;
        pop.Process(0.5f);

        Assert.Equal(Vector3.Zero, pop.Transform.Position);
    }

    /// <summary>
    /// Exactly 1 becomes 0.999, while 1.5 passes through unchanged, so there is no general upper
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1f, 0.999f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1.5f)]
    public void NormalizeClampsBelowZeroAndStopsShortOfOne(float time, float expected) =>
        Assert.Equal(expected, ManualAnimator.Normalize(time));

    [Fact]
    public void AStateByIndexAtOneIsPlayedAtNinetyNineHundredths()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("Figure");
        var animator = obj.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.AddState("Run", new AnimationClip("Run") { Length = 1f });
        animator.controller = controller;
        var manual = obj.AddComponent<ManualAnimator>();
        // The index overload looks its state up in this array, so index 0 means Run; the string
        // overload below needs no entry.
        manual.stateHashes = [Animator.StringToHash("Run")];

        manual.Evaluate(1f, 0);
        Assert.Equal(0.99f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
        // The two overloads treat a time of 1 differently: by index it becomes 0.99, by name
        // 0.999, the value Normalize gives.
        manual.Evaluate(1f, "Run");
        Assert.Equal(0.999f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
    }

    [Theory]
    [InlineData(1.5f, 10f, 15f)]
    [InlineData(-1f, 0f, -10f)]
    [InlineData(0.5f, 5f, 5f)]
    public void FloatMapsClampAndRemapAsTheySay(float t, float clamped, float remapped)
    {
        // FloatMap holds its input within 0 to 1, so 1.5 gives 10. FloatMap2 continues the line
        // beyond its input range, so 1.5 gives 15 and -1 gives -10.
        Assert.Equal(clamped, new FloatMap(0f, 10f).Evaluate(t));
        Assert.Equal(remapped, new FloatMap2(0f, 1f, 0f, 10f).Evaluate(t));
    }

    /// <summary>
    /// Time stands still until Advance is called, which makes the age of a stored click exact. Just
    /// the UTC reading is replaced; timers and timestamps still come from the base class.
    /// </summary>
    private sealed class StepClock(DateTimeOffset start) : TimeProvider
    {
        private DateTimeOffset now = start;

        public override DateTimeOffset GetUtcNow() => now;

        public void Advance(TimeSpan by) => now += by;
    }
}
