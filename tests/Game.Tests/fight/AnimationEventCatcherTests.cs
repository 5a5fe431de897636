/*
 * Covers the handlers that animation clips call on a fighter. Most tests call a handler directly
 * on a member built by the rig, then read what it changed: the animator's parameters, the log, or
 * the removals the rig records. The last test goes the whole way, letting a playing clip find its
 * handler by name. The removal of a body is a delayed action, so those tests must step the rig for
 * its effect to appear.
 */
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace Game.Tests.Fight;

public sealed class AnimationEventCatcherTests
{
    [Fact]
    public void ABodyIsRemovedFiveSecondsAfterItsDieAnimationWithoutASplash()
    {
        using var f = new FightRig();
        var member = f.Member(4, new Vector3(0f, 0f, 0f));

        member.GetComponent<AnimationEventCatcher>()!.DieAnimationComplete();
        var waited = f.StepUntil(() => f.Destroyed.Count > 0, 400);

        // The wait comes back in seconds; the upper margin allows for the event being noticed only
        // at the end of a step.
        Assert.InRange(waited, 5f - 0.001f, 5f + 0.03f);
        // Comparing the whole list also proves that the removal was raised just once.
        Assert.Equal(new[] { (4, false, false) }, f.Destroyed);
        Assert.False(member.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ABodyGoneBeforeTheFiveSecondsRaisesNothing()
    {
        using var f = new FightRig();
        var member = f.Member(4, new Vector3(0f, 0f, 0f));

        member.GetComponent<AnimationEventCatcher>()!.DieAnimationComplete();
        f.Step(100);
        // Switching the object off while the delay is pending drops it for good: the object is
        // active again straight away, yet the steps that follow raise nothing.
        member.SceneObject.SetActive(false);
        member.SceneObject.SetActive(true);
        f.Step(300);

        Assert.Empty(f.Destroyed);
    }

    [Theory]
    [InlineData(nameof(AnimationEventCatcher.FlyingKickComplete), 1)]
    [InlineData(nameof(AnimationEventCatcher.HookPunchComplete), 2)]
    [InlineData(nameof(AnimationEventCatcher.HookPunchMirroredComplete), 3)]
    [InlineData(nameof(AnimationEventCatcher.MmaKickComplete), 4)]
    [InlineData(nameof(AnimationEventCatcher.MmaKickRoundComplete), 5)]
    [InlineData(nameof(AnimationEventCatcher.RandomFightState), 7)] // only logs
    public void TheFightCycleEventsPickTheNextMove(string method, int expected)
    {
        using var f = new FightRig();
        var member = f.Member(4, new Vector3(0f, 0f, 0f));
        // 7 is none of the moves the handlers choose, so a written value can be told from an
        // untouched one. The RandomFightState row relies on it staying 7.
        member.charAnimator!.SetInteger(AnimatorParams.FightState, 7);
        var catcher = member.GetComponent<AnimationEventCatcher>()!;

        // The rows carry method names, so the handler is found by reflection, which by default
        // sees public methods only. Using nameof in the rows lets the compiler catch a rename.
        typeof(AnimationEventCatcher).GetMethod(method)!.Invoke(catcher, null);

        Assert.Equal(expected, member.charAnimator.GetInteger(AnimatorParams.FightState));
    }

    [Fact]
    public void RandomFightStateWritesAMoveFromOneToFourToTheLog()
    {
        using var f = new FightRig();
        var catcher = f.Member(4, new Vector3(0f, 0f, 0f)).GetComponent<AnimationEventCatcher>()!;
        var before = f.Host.Log.Entries.Count;

        catcher.RandomFightState();

        // Entries logged while the rig was being built are skipped, and Single fails unless the
        // call wrote exactly one info line. The message must be the bare number for the parse to
        // work.
        var line = f.Host.Log.Entries.Skip(before).Single(e => e.Level == LogLevel.Info);
        Assert.InRange(int.Parse(line.Message), 1, 4);
    }

    [Fact]
    public void TheFlyingKickEndsTheFightFlag()
    {
        using var f = new FightRig();
        var member = f.Member(4, new Vector3(0f, 0f, 0f));
        // The flag is raised first, so that finding it false afterwards proves the handler cleared
        // it.
        member.charAnimator!.SetBool(AnimatorParams.Fight, true);

        member.GetComponent<AnimationEventCatcher>()!.FlyingKickStarted();

        Assert.False(member.charAnimator.GetBool(AnimatorParams.Fight));
    }

    [Fact]
    public void TheClipsReachTheCatcherByName()
    {
        using var f = new FightRig();
        var member = f.Member(4, new Vector3(0f, 0f, 0f));
        var kicks = 0;
        Events.Characters.DoorKickAnimationComplete += () => kicks++;
        var clip = new AnimationClip { Length = 0.1f };
        // The event sits halfway through a 0.1 second clip and names its handler as text, so
        // renaming the method without the clip would break the link.
        clip.AddEvent(new AnimationEvent(0.05f, nameof(AnimationEventCatcher.DoorKickAnimationComplete)));
        var controller = new AnimatorController("Kick");
        controller.AddState("Kick", clip);
        member.charAnimator!.Controller = controller;

        f.Step(10);

        Assert.Equal(1, kicks);
    }
}
