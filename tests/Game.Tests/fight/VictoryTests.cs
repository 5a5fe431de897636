/*
 * Checks what follows once the castle's army is beaten: the first member's way through the door to
 * the winner's place, the dance of the others, and the hand-over between the three cameras. No
 * duel is fought; the tests raise CastleArmyDefeated, ReachedCastle or the end of the kick
 * themselves, after placing the scene and adding the systems that listen. The walks and waits then
 * advance only as the rig steps, so their lengths are measured in game time.
 */
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;
using GAME.Level;

namespace Game.Tests.Fight;

public sealed class VictoryTests
{
    [Fact]
    public void TheLastMemberWalksKicksEntersAndTheLevelIsCompleteThreeSecondsAfterItArrives()
    {
        using var f = new FightRig();
        // This value acts as a speed: the way from -13 to the kick spot at -19 is 6 units, and 6 /
        // 2 gives the 3 s expected below.
        Refs.levelSettings.goToDoorAnimationDuration = 2f;
        // This value serves twice, as a speed on the way from the door to the inside place (2 /
        // 0.8 = 2.5 s) and as a plain duration from there to the winner's place.
        Refs.levelSettings.goIntoCastleAnimationDuration = 0.8f;
        var castle = f.Castle(new Vector3(-20f, 0f, 0f));
        var member = f.Member(0, new Vector3(-13f, 0f, 0f));
        var animator = member.charAnimator!;
        f.Add<EndRoundActionsSystem>();
        f.Add<EndBattleCameraSystem>();

        Events.Characters.CastleArmyDefeated!();

        Assert.Same(Refs.winSound, f.PlayerAudio.Clip);
        Assert.Equal(1, f.PlayerAudio.PlayCount);
        Assert.False(animator.GetBool(AnimatorParams.Dance));
        Assert.True(animator.GetBool(AnimatorParams.Run));

        // 6 units to the kick spot at 2 units a second.
        var toDoor = f.StepUntil(() => animator.GetBool(AnimatorParams.Kick));
        Assert.InRange(toDoor, 3f - 0.03f, 3f + 0.03f);
        Assert.Equal(new Vector3(-19f, 0f, 0f), member.Transform.Position);
        Assert.False(animator.GetBool(AnimatorParams.Run));

        // The kick's animation event.
        member.GetComponent<AnimationEventCatcher>()!.DoorKickAnimationComplete();
        // The rig's controller has no clips, so the test calls the event itself. The door and the
        // animator change within that call, before any frame is stepped.
        Assert.False(Refs.castleDoor!.SceneObject.ActiveSelf);
        Assert.False(animator.GetBool(AnimatorParams.Kick));
        Assert.True(animator.GetBool(AnimatorParams.Run));

        // 2 units into the castle at 0.8 a second, then to the winner's place in 0.8 s, whatever the distance.
        f.StepUntil(() => member.Transform.Position == castle.insidePosition!.Transform.Position);
        var toWinner = f.StepUntil(() => animator.GetBool(AnimatorParams.Victory));
        Assert.InRange(toWinner, 0.8f - 0.03f, 0.8f + 0.05f); // a frame or two of hand-over between the walks
        Assert.Equal(castle.winnerPosition!.Transform.Position, member.Transform.Position);
        Assert.True(castle.king!.ActiveSelf);
        // The king turns pure red, which differs from the 0.9, 0.2, 0.2 the rig gives as the
        // enemies' colour.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), castle.kingRenderer!.Material.color);
        // Arriving does not complete the level yet; the three seconds measured next start here.
        Assert.Empty(f.States);

        var toComplete = f.StepUntil(() => f.States.Count > 0);
        Assert.InRange(toComplete, 3f - 0.001f, 3f + 0.03f);
        Assert.Equal(new[] { EnumLevelState.Complete }, f.States);
        // The rig switches gravity off for this body, so the victory itself has to set it moving.
        Assert.True(castle.kingBody!.Velocity.Length() > 0f);
    }

    [Fact]
    public void TheOthersStopFightingAndDanceWhileTheFirstGoesToTheDoor()
    {
        using var f = new FightRig();
        f.Castle(new Vector3(-20f, 0f, 0f));
        // Being added first puts this member at the head of charactersUnderControl, and that one
        // is sent to the door.
        var first = f.Member(0, new Vector3(-13f, 0f, 0f));
        var dancers = new[] { f.Member(1, new Vector3(-12f, 0f, 1f)), f.Member(2, new Vector3(-12f, 0f, -1f)) };
        foreach (var dancer in dancers)
        {
            // Fighting values are set beforehand, so that the checks below show them being
            // cleared.
            dancer.charAnimator!.SetBool(AnimatorParams.Fight, true);
            dancer.charAnimator.SetInteger(AnimatorParams.FightState, 3);
        }
        f.Add<EndRoundActionsSystem>();

        Events.Characters.CastleArmyDefeated!();
        f.Step(40);

        foreach (var dancer in dancers)
        {
            var animator = dancer.charAnimator!;
            Assert.True(animator.GetBool(AnimatorParams.Dance));
            Assert.False(animator.GetBool(AnimatorParams.Fight));
            Assert.Equal(0, animator.GetInteger(AnimatorParams.FightState));
            // Turned back down the road.
            var forward = Vector3.Transform(Vector3.UnitZ, dancer.modelObjectTransform!.Rotation);
            // An X of 1 for the rotated unit Z means the model faces straight along +X, away from
            // the castle at -20.
            Assert.Equal(1f, forward.X, 3);
        }
        Assert.False(first.charAnimator!.GetBool(AnimatorParams.Dance));
        Assert.True(first.charAnimator.GetBool(AnimatorParams.Run));
    }

    /// <summary>
    /// The highest priority is live. From 10, 5 and 4, reaching the castle lowers cam to 1 and
    /// leaves cam2 on top with 5; the kick lowers cam2 to 1 and leaves cam3 with 4. Changing the
    /// starting order of cam2 and cam3 would break the sequence.
    /// </summary>
    [Fact]
    public void TheEndCamerasTakeTheirPlacesAndTheViewPassesOnAtTheKick()
    {
        using var f = new FightRig();
        var cam = Camera("cam", 10);
        var cam2 = Camera("cam2", 5);
        var cam3 = Camera("cam3", 4);
        Refs.cam = cam;
        Refs.cam2 = cam2;
        Refs.cam3 = cam3;
        var platform = new SceneObject("Platform").AddComponent<FinishPlatformRefs>();
        platform.cam2Position = new SceneObject("Cam2 Place").Transform;
        platform.cam2Position.Position = new Vector3(-10f, 6f, 8f);
        platform.cam3Position = new SceneObject("Cam3 Place").Transform;
        platform.cam3Position.Position = new Vector3(-14f, 4f, -5f);
        Refs.finishPlatform = platform;
        f.Add<EndBattleCameraSystem>();

        Events.Characters.ReachedCastle!();
        Assert.Equal(new Vector3(-10f, 6f, 8f), cam2.Transform.Position);
        Assert.Equal(new Vector3(-14f, 4f, -5f), cam3.Transform.Position);
        Assert.Equal(1, cam.Priority);
        // Live is read without a step in between, so it has to follow a priority change at once.
        Assert.Same(cam2, VirtualCamera.Live);

        Events.Characters.DoorKickAnimationComplete!();
        Assert.Equal(1, cam2.Priority);
        Assert.Same(cam3, VirtualCamera.Live);
    }

    private static VirtualCamera Camera(string name, int priority)
    {
        var camera = new SceneObject(name).AddComponent<VirtualCamera>();
        camera.Priority = priority;
        return camera;
    }
}
