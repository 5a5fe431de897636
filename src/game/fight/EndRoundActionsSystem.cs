using System.Collections;
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace GAME.Level;

/// <summary>
/// The victory: the group dances while its first member runs to the castle door and kicks it in, walks into the castle
/// to the winner's place, and punches the king away; the end block's effects loop, and the level is complete three
/// seconds after the punch.
/// </summary>
public sealed class EndRoundActionsSystem : Behaviour
{
    /// <summary>Seconds from the punch to the complete state.</summary>
    public const float KingFallSeconds = 3f;

    private static readonly Color KingRed = new(1f, 0f, 0f, 1f);

    protected override void OnEnable()
    {
        Events.Characters.CastleArmyDefeated += GoToDoor;
        Events.Characters.DoorKickAnimationComplete += DestroyDoor;
        Events.Characters.DoorKickAnimationComplete += KingDestroy;
    }

    protected override void OnDisable()
    {
        Events.Characters.CastleArmyDefeated -= GoToDoor;
        Events.Characters.DoorKickAnimationComplete -= DestroyDoor;
        Events.Characters.DoorKickAnimationComplete -= KingDestroy;
    }

    /// <summary>The army is beaten: win clip, the group dances, the first member runs to the door.</summary>
    public void GoToDoor()
    {
        var audio = Refs.player != null ? Refs.player.playerAudio : null;
        if (Datas.Temp.level.sounds && audio != null && audio.IsAlive)
        {
            audio.Stop();
            audio.Clip = Refs.winSound;
            audio.Play();
        }
        var facing = FightLookup.BackDownTheRoad();
        var group = Refs.charactersUnderControl;
        foreach (var member in group)
        {
            member.StopAllRoutines();
            var animator = member.charAnimator;
            animator?.SetInteger(AnimatorParams.FightState, 0);
            animator?.SetBool(AnimatorParams.Fight, false);
            animator?.SetBool(AnimatorParams.Run, false);
            member.modelObjectTransform?.TweenRotate(facing, 0.5f);
            animator?.SetBool(AnimatorParams.Dance, true);
        }
        if (group.Count == 0)
        {
            return;
        }

        var first = group[0];
        first.StopAllRoutines();
        var firstAnimator = first.charAnimator;
        firstAnimator?.SetInteger(AnimatorParams.FightState, 0);
        firstAnimator?.SetBool(AnimatorParams.Fight, false);
        firstAnimator?.SetBool(AnimatorParams.Dance, false);
        firstAnimator?.SetBool(AnimatorParams.Die, false);
        firstAnimator?.SetBool(AnimatorParams.Run, true);
        var door = Refs.castleDoor != null ? Refs.castleDoor.pointToHiTransform : null;
        if (door == null)
        {
            Log.Error("The castle has no door to kick: the winner stays with the group.");
            return;
        }
        Walker(first);
        FightLookup.FaceFlat(first.Transform, door.Position);
        first.Transform.TweenMove(door.Position, Refs.levelSettings.goToDoorAnimationDuration).SetSpeedBased().OnComplete(() =>
        {
            firstAnimator?.SetBool(AnimatorParams.Run, false);
            firstAnimator?.SetBool(AnimatorParams.Kick, true);
        });
    }

    /// <summary>The door is kicked in: it goes, with a light tap.</summary>
    public void DestroyDoor()
    {
        if (Refs.castleDoor != null && Refs.castleDoor.IsAlive)
        {
            Refs.castleDoor.SceneObject.SetActive(false);
        }
        Haptics.Impact(HapticImpact.Light);
    }

    /// <summary>The winner walks into the castle, then to the winner's place, where it punches the king away.</summary>
    public void KingDestroy()
    {
        var group = Refs.charactersUnderControl;
        var castle = Refs.castle;
        if (group.Count == 0 || castle == null || castle.insidePosition == null || castle.winnerPosition == null)
        {
            return;
        }
        var first = group[0];
        var animator = first.charAnimator;
        animator?.SetBool(AnimatorParams.Kick, false);
        animator?.SetBool(AnimatorParams.Run, true);
        var inside = castle.insidePosition.Transform.Position;
        var winner = castle.winnerPosition.Transform;
        var walk = Refs.levelSettings.goIntoCastleAnimationDuration;
        FightLookup.FaceFlat(first.Transform, inside);
        // The same setting is a speed for the first walk and a duration for the second.
        first.Transform.TweenMove(inside, walk).SetSpeedBased().OnComplete(() =>
            first.Transform.TweenMove(winner.Position, walk).OnComplete(() => Punch(first, castle)));
    }

    private void Punch(CharactersRefs first, CastleRefs castle)
    {
        first.Transform.Rotation = FightLookup.BackDownTheRoad();
        first.charAnimator?.SetBool(AnimatorParams.Run, false);
        first.charAnimator?.SetBool(AnimatorParams.Victory, true);
        castle.king?.SetActive(true);
        if (castle.kingRenderer != null)
        {
            castle.kingRenderer.Material.color = KingRed;
        }
        castle.kingBody?.AddForce(Refs.levelSettings.kingPunchForceVector, ForceMode.Impulse);
        var effects = Refs.endRoadBlock != null ? Refs.endRoadBlock.effects : new List<SceneObject>();
        StartRoutine(EffectsCycle(effects));
        StartRoutine(WaitForKingFalls(KingFallSeconds));
        Haptics.Impact(HapticImpact.Medium);
    }

    private static IEnumerator EffectsCycle(List<SceneObject> effects)
    {
        while (true)
        {
            for (var i = 0; i < effects.Count; i++)
            {
                if (effects[i] is { IsAlive: true } effect && effect.GetComponent<ParticleSystem>() is { } particles)
                {
                    particles.Stop();
                    particles.Play();
                }
                yield return new WaitForSeconds(Between(0.01f, 0.5f));
            }
            yield return new WaitForSeconds(Between(0.8f, 1.5f));
        }
    }

    private static IEnumerator WaitForKingFalls(float sec)
    {
        yield return new WaitForSeconds(sec);
        Events.Level.ChangeLevelState?.Invoke(EnumLevelState.Complete);
    }

    // The walker leaves the fight's physics: the tweens carry it, and it faces where it walks.
    private static void Walker(CharactersRefs member)
    {
        CharacterFactory.MakeDynamic(member, false);
        if (member.modelObjectTransform is { } model)
        {
            model.KillTweens();
            model.LocalRotation = Quaternion.Identity;
        }
    }

    private static float Between(float min, float max) => min + (float)Random.Shared.NextDouble() * (max - min);
}
