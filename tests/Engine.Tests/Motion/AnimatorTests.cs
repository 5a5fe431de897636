/*
 * Steps an Animator through small hand-built controllers and checks state name, normalised time,
 * position, event calls and log entries. Controller() builds the shared four-state graph and
 * Make() puts a controller on a new object beside a ReceiverOfEvents; tests that need special
 * clips build their own controller and pass it to the same Make(). MoveX clips are straight lines,
 * so the X read back tells how far into a state the animator is. Parameters set between steps take
 * effect in the next Host.Step, while Play and a controller swap are checked without a step.
 */
using System.Numerics;

namespace Engine.Tests.Motion;

public class AnimatorTests : MotionTest
{
    /// <summary>
    /// X after t seconds is toX × t / length, so a test can work out the expected position by hand:
    /// the Kick clip (1 s, to -1) stands at -0.5 after half a second.
    /// </summary>
    private static AnimationClip MoveX(string name, float length, float toX, bool loop = false)
    {
        var clip = new AnimationClip(name) { Loop = loop };
        clip.SetCurve("", TransformProperty.PositionX, AnimationCurve.Linear(0f, 0f, length, toX));
        return clip;
    }

    // Idle <-> Run on the bool "Run"; any state -> Jump on the trigger "Jump"; Kick on FightState == 1, back to Idle at its end.
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Character");
        c.AddBool("Run").AddTrigger("Jump").AddInt("FightState").AddFloat("Speed", 1f);
        // Idle must stay the first state added: the tests expect a fresh animator to be in it
        // before a parameter has been set.
        var idle = c.AddState("Idle", MoveX("Idle", 1f, 1f, loop: true));
        var run = c.AddState("Run", MoveX("Run", 1f, 10f, loop: true));
        var jump = c.AddState("Jump", MoveX("Jump", 0.5f, 3f));
        var kick = c.AddState("Kick", MoveX("Kick", 1f, -1f));
        idle.AddTransition(run).When("Run");
        run.AddTransition(idle).When("Run", false);
        // With CanTransitionToSelf off, setting the trigger again during a jump does not restart
        // Jump from its own any-state transition.
        c.AddAnyStateTransition(jump).AddCondition(AnimatorConditionMode.If, 0f, "Jump").CanTransitionToSelf = false;
        jump.AddTransition(idle).WithExitTime();
        idle.AddTransition(kick).AddCondition(AnimatorConditionMode.Equals, 1f, "FightState");
        kick.AddTransition(idle).WithExitTime(1f);
        return c;
    }

    /// <summary>
    /// The controller is assigned last, so the receiver is already on the object when the animator
    /// gets something to play.
    /// </summary>
    private static Animator Make(AnimatorController controller, out ReceiverOfEvents receiver)
    {
        var obj = new SceneObject("Character");
        receiver = obj.AddComponent<ReceiverOfEvents>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static string StateOf(Animator a) => a.GetCurrentAnimatorStateInfo().Name;

    [Fact]
    public void BoolParameterDrivesTransitionsBothWays()
    {
        var animator = Make(Controller(), out _);
        Host.Step(0.25f);
        Assert.Equal("Idle", StateOf(animator));
        animator.SetBool("Run", true);
        // This step only makes the switch and leaves Run at time 0. The position checked after the
        // following step is therefore 2.5 and not 5.
        Host.Step(0.25f);
        Assert.Equal("Run", StateOf(animator));
        Host.Step(0.25f);
        // 0.25 s into Run: 10 × 0.25
        Assert.Equal(2.5f, animator.Transform.LocalPosition.X, 4);
        animator.SetBool("Run", false);
        Host.Step(0.25f);
        Assert.Equal("Idle", StateOf(animator));
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionThatUsesIt()
    {
        var animator = Make(Controller(), out _);
        animator.SetTrigger("Jump");
        Assert.True(animator.GetTrigger("Jump"));
        Host.Step(0.1f);
        Assert.Equal("Jump", StateOf(animator));
        Assert.False(animator.GetTrigger("Jump"));
        // The step that took the transition left Jump at 0, so 0.2 s of its 0.5 s clip gives 0.4.
        Host.Step(0.2f);
        Assert.Equal(0.4f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void ExitTimeWaitsForTheEndOfThePass()
    {
        var animator = Make(Controller(), out _);
        animator.SetInteger("FightState", 1);
        Host.Step(0.1f);
        Assert.Equal("Kick", StateOf(animator));
        // FightState no longer holds the animator in Kick, so only the exit time can end it. The
        // reset also keeps Idle from going straight back to Kick.
        animator.SetInteger("FightState", 0);
        Host.Step(0.5f);
        Assert.Equal("Kick", StateOf(animator));
        Assert.Equal(-0.5f, animator.Transform.LocalPosition.X, 4);
        // Kick was entered at time 0 by the 0.1 s step. Two steps of 0.5 s bring it to normalised
        // time 1, which is the exit time.
        Host.Step(0.5f);
        Assert.Equal("Idle", StateOf(animator));
    }

    [Fact]
    public void SpeedOfAnimatorAndStateMultiply()
    {
        var controller = Controller();
        controller.FindState("Idle")!.Speed = 2f;
        var animator = Make(controller, out _);
        animator.Speed = 1.5f;
        Host.Step(0.1f);
        // 0.1 s × state speed 2 × animator speed 1.5 = 0.3 s of a 1 s clip.
        Assert.Equal(0.3f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void ClipEventsCallMethodsByNameOnTheObjectsComponentsOncePerPass()
    {
        // The clip has no curves to take a length from, so Length is set by hand; the event times
        // below lie inside that 1 s pass.
        var clip = new AnimationClip("Fight") { Loop = true, Length = 1f };
        clip.AddEvent(0f, nameof(ReceiverOfEvents.Started));
        clip.AddEvent(new AnimationEvent(0.5f, nameof(ReceiverOfEvents.Hit)) { intParameter = 7 });
        clip.AddEvent(new AnimationEvent(0.9f, "Said") { stringParameter = "done" });
        var c = new AnimatorController();
        c.AddState("Fight", clip);
        var animator = Make(c, out var receiver);
        // A second receiver on the same object shows that an event reaches both components and
        // does not stop at the first match.
        var second = animator.SceneObject.AddComponent<ReceiverOfEvents>();
        Host.Step(0.25f);
        Assert.Equal(["Started"], receiver.Calls);
        Host.Step(0.25f);
        Assert.Equal(["Started", "Hit 7"], receiver.Calls);
        // The clip time goes from 0.5 to 0.9 and lands on the last event, which must fire in this
        // step and not again in the next.
        Host.Step(0.4f);
        Assert.Equal(["Started", "Hit 7", "Said done"], receiver.Calls);
        Host.Step(0.7f); // into the second pass: its start and its hit
        Assert.Equal(["Started", "Hit 7", "Said done", "Started", "Hit 7"], receiver.Calls);
        Assert.Equal(receiver.Calls, second.Calls);
    }

    [Fact]
    public void EventWithoutReceiverIsLoggedAndPlayingGoesOn()
    {
        // One step jumps from 0 to 0.5, over the event at 0.1. The pose must still be written in
        // that step, so X is 0.5 although the event found no method.
        var clip = MoveX("Clip", 1f, 1f);
        clip.AddEvent(0.1f, "Nobody");
        var c = new AnimatorController();
        c.AddState("Only", clip);
        var animator = Make(c, out _);
        Host.Step(0.5f);
        Assert.Contains(Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Nobody'"));
        Assert.Equal(0.5f, animator.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void ReceiverThatDestroysItsObjectStopsTheAnimatorQuietly()
    {
        // The first 0.25 s passes only the event at 0.2, whose receiver destroys the object. The
        // second step would pass 0.3 and call Hit if the animator were still running.
        var clip = new AnimationClip("Die") { Length = 1f };
        clip.AddEvent(0.2f, nameof(ReceiverOfEvents.DestroySelf));
        clip.AddEvent(0.3f, nameof(ReceiverOfEvents.Hit));
        var c = new AnimatorController();
        c.AddState("Die", clip);
        var animator = Make(c, out var receiver);
        Host.Step(0.25f);
        Host.Step(0.25f);
        Host.Step(0.25f);
        Assert.Equal(["DestroySelf"], receiver.Calls);
        Assert.False(animator.IsAlive);
    }

    [Theory]
    // A 2 s clip from x 0 to 10: normalised 0.5 is x 5, 1 the end, below 0 the start.
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(-0.5f, 0f)]
    public void PlayAtANormalisedTimeSamplesAtOnceEvenWhenDisabled(float normalized, float x)
    {
        var c = new AnimatorController();
        // A state without a clip comes first, so the X values below can only come from the Play
        // calls.
        c.AddState("Rest");
        c.AddState("Open", MoveX("Open", 2f, 10f));
        var animator = Make(c, out _);
        // Disabled, the animator does not advance in Host.Step, yet Play has to write the pose
        // within the call itself.
        animator.Enabled = false;
        animator.Play("Open", 0, normalized);
        Assert.Equal(x, animator.Transform.LocalPosition.X, 4);
        // The hash overload must reach the same state as the name: a quarter of the way from 0 to
        // 10 is 2.5.
        animator.Play(Animator.StringToHash("Open"), 0, 0.25f);
        Assert.Equal(2.5f, animator.Transform.LocalPosition.X, 4);
        Host.Step(0.5f);
        Assert.Equal(2.5f, animator.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void PoseStateHoldsItsPoseOnADescendantByPath()
    {
        var c = new AnimatorController();
        c.AddState("Idle");
        var raised = c.AddState("Raised", AnimationClip.Pose("Raised", new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, 90f), new Vector3(1f, 3f, 1f), "Body/Arm"));
        c.FindState("Idle")!.AddTransition(raised).When("Up");
        // The parameter is declared after the transition that names it, so conditions have to be
        // resolved when the controller runs and not while it is built.
        c.AddBool("Up");
        var animator = Make(c, out _);
        // Body and Arm are made after the controller was assigned, so the path "Body/Arm" must
        // still be found at the time the pose is applied.
        var body = new SceneObject("Body");
        body.SetParent(animator.SceneObject);
        var arm = new SceneObject("Arm");
        arm.SetParent(body);
        animator.SetBool("Up", true);
        Host.Step(0.1f);
        Assert.Equal(new Vector3(0f, 2f, 0f), arm.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 3f, 1f), arm.Transform.LocalScale);
        // A turn of 90 degrees about Z takes +X to +Y, so the rotated unit vector has Y = 1.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitX, arm.Transform.LocalRotation).Y, 4);
    }

    [Fact]
    public void ControllerSwapStartsOverWithTheNewDefaults()
    {
        var animator = Make(Controller(), out _);
        animator.SetBool("Run", true);
        Host.Step(0.1f);
        Assert.Equal("Run", StateOf(animator));
        var other = new AnimatorController("Other");
        other.AddBool("Run", true);
        other.AddState("Sit");
        animator.Controller = other;
        // True alone would not prove a reset, because Run was also true before the swap. The swap
        // back below, which expects false, shows that old values are not carried over.
        Assert.Equal(("Sit", true), (StateOf(animator), animator.GetBool("Run")));
        animator.Controller = Controller();
        Assert.Equal(("Idle", false), (StateOf(animator), animator.GetBool("Run")));
    }

    [Fact]
    public void UnknownOrMistypedParametersAreLoggedAndIgnored()
    {
        var animator = Make(Controller(), out _);
        // Two different mistakes, one warning each: a name that does not exist, and a float
        // written to a bool. The reads below use matching types and must add no warning.
        animator.SetBool("Fly", true);
        animator.SetFloat("Run", 2f);
        Assert.False(animator.GetBool("Run"));
        Assert.Equal(1f, animator.GetFloat("Speed"));
        Assert.Equal(2, Host.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void InactiveAnimatorDoesNotAdvance()
    {
        var animator = Make(Controller(), out _);
        animator.SetBool("Run", true);
        // Run is set before the object goes inactive, so a single evaluated frame would have moved
        // the state to Run. The name is read after reactivation without another step.
        animator.SceneObject.SetActive(false);
        Host.Step(0.5f);
        animator.SceneObject.SetActive(true);
        Assert.Equal("Idle", StateOf(animator));
    }

    /// <summary>
    /// Records the calls in order, with the argument each event carried. Hit takes the event's
    /// intParameter and Said its stringParameter.
    /// </summary>
    private sealed class ReceiverOfEvents : Behaviour
    {
        public readonly List<string> Calls = new();

        public void Started() => Calls.Add("Started");

        public void Hit(int strength) => Calls.Add("Hit " + strength);

        /// <summary>
        /// Private on purpose of the check: the "Said" event must find non-public methods as well.
        /// </summary>
        private void Said(string text) => Calls.Add("Said " + text);

        public void DestroySelf()
        {
            // Recorded before the destruction, which takes effect at once, in the middle of the
            // animator's event handling.
            Calls.Add("DestroySelf");
            Objects.DestroyImmediate(SceneObject);
        }
    }
}
