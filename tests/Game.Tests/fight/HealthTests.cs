/*
 * Checks how HealthSystem runs duels: startFight(attacker, target) strikes at once, strikes again
 * after each of the attacker's delays, and ends one more delay after the target's health is spent.
 * Each test fills a fresh FightRig with members and defenders, adds the system, sets the level
 * state and only then raises startFight, because a duel raised outside CastleFight is ignored. The
 * rig's handlers collect the events in Destroyed, Killed, ArmyDefeated and States, and the tests
 * compare these with the shared records in Datas and Refs.
 */
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace Game.Tests.Fight;

public sealed class HealthTests
{
    [Fact]
    public void AStartFightOutsideTheFightStateStartsNoDuel()
    {
        using var f = new FightRig();
        f.Member(0, new Vector3(0f, 0f, 0f));
        f.Defender(1, new Vector3(-0.3f, 0f, 0f), health: 10f);
        f.Add<HealthSystem>();
        FightRig.SetState(EnumLevelState.StartScreen);

        Events.Characters.startFight!(0, 1);
        // 100 frames of 0.02 s make 2 s, four of the member's attack delays, while a single blow
        // of 20 would already have used up the defender's 10.
        f.Step(100);

        Assert.Equal(10f, FightRig.Data(1).health);
        Assert.Empty(f.Destroyed);
    }

    /// <summary>
    /// By the clock: health 30 drops to 10 at 0 s and to -10 at 0.5 s, and the defender is
    /// destroyed at 1.0 s. Health is not clamped at zero.
    /// </summary>
    [Fact]
    public void ADuelEndsOneAttackDelayAfterTheKillingHit()
    {
        using var f = new FightRig();
        var member = f.Member(0, new Vector3(0f, 0f, 0f), damage: 20f, attackDelay: 0.5f);
        f.Member(2, new Vector3(3f, 0f, 0f));
        var enemy = f.Defender(1, new Vector3(-0.3f, 0f, 0f), health: 30f);
        // This second defender keeps the army alive; without it the kill would raise
        // CastleArmyDefeated instead of FinalBattleCharKilled.
        f.Defender(3, new Vector3(-5f, 0f, 0f));
        f.Add<HealthSystem>();
        FightRig.SetState(EnumLevelState.CastleFight);
        // Set by hand, so that the check after the duel sees the flag change back.
        FightRig.Data(0).isFighting = true;

        Events.Characters.startFight!(0, 1);
        Assert.Equal(10f, FightRig.Data(1).health); // the first blow lands at once

        f.StepUntil(() => FightRig.Data(1).health <= 0f);
        var killedAt = Time.GameTime;
        Assert.Equal(-10f, FightRig.Data(1).health);
        var ended = f.StepUntil(() => f.Destroyed.Count > 0);
        // Float rounding accounts for the lower margin, and the wait ending on a whole 0.02 s
        // frame for the upper one.
        Assert.InRange(ended, 0.5f - 0.001f, 0.5f + 0.03f);
        Assert.True(Time.GameTime - killedAt >= 0.5f - 0.001f);

        // The loser is out of the army with its collider off; the winner is free and looks for the next opponent.
        Assert.Equal((1, true, true), f.Destroyed[0]);
        Assert.DoesNotContain(enemy, Refs.castleArmy);
        Assert.DoesNotContain(Datas.Temp.enemyDatas, d => d.id == 1);
        Assert.False(enemy.GetComponent<CapsuleCollider>()!.Enabled);
        var data = FightRig.Data(0);
        Assert.False(data.isFighting);
        Assert.Equal(0, data.targetId);
        Assert.False(member.charAnimator!.GetBool(AnimatorParams.Fight));
        // FinalBattleCharKilled carries the id of the surviving attacker, not of the fallen
        // target.
        Assert.Equal(new[] { 0 }, f.Killed);
        Assert.Equal(0, f.ArmyDefeated);
    }

    /// <summary>
    /// A target at exactly zero health (50 - 50) is doomed but stays in the fight for the
    /// attacker's full 1 s delay. Its four blows of 7 leave the member at 72; a fifth, due at 1.2
    /// s, must not come.
    /// </summary>
    [Fact]
    public void ABlowTheDoomedTargetLandsBeforeItsEndStillCounts()
    {
        using var f = new FightRig();
        f.Member(0, new Vector3(0f, 0f, 0f), health: 100f, damage: 50f, attackDelay: 1f);
        f.Member(5, new Vector3(2f, 0f, 0f));
        f.Defender(1, new Vector3(-0.3f, 0f, 0f), health: 50f, damage: 7f, attackDelay: 0.3f);
        f.Defender(6, new Vector3(-5f, 0f, 0f));
        f.Add<HealthSystem>();
        FightRig.SetState(EnumLevelState.CastleFight);

        Events.Characters.startFight!(0, 1); // kills at once; the defender goes one second later
        Events.Characters.startFight!(1, 0); // the defender hits back meanwhile: at 0, 0.3, 0.6, 0.9
        f.StepUntil(() => f.Destroyed.Count > 0);

        Assert.Equal(100f - 4 * 7f, FightRig.Data(0).health, 3);
        f.Step(100);
        Assert.Equal(100f - 4 * 7f, FightRig.Data(0).health, 3); // the loser's own duel stopped with it
    }

    /// <summary>
    /// Both first blows land at once, 50 - 30 - 30 = -10, so the duels differ only in their closing
    /// waits: the first ends at 0.5 s, the second at 0.7 s.
    /// </summary>
    [Fact]
    public void TwoAttackersOnOneTargetBothFinishAndTheSecondFindsItGone()
    {
        using var f = new FightRig();
        f.Member(0, new Vector3(0f, 0f, 0f), damage: 30f, attackDelay: 0.5f);
        f.Member(2, new Vector3(0f, 0f, 0.5f), damage: 30f, attackDelay: 0.7f);
        f.Defender(1, new Vector3(-0.3f, 0f, 0f), health: 50f);
        f.Defender(3, new Vector3(-6f, 0f, 0f));
        f.Add<HealthSystem>();
        FightRig.SetState(EnumLevelState.CastleFight);

        Events.Characters.startFight!(0, 1);
        Events.Characters.startFight!(2, 1);
        Assert.Equal(-10f, FightRig.Data(1).health);

        // The quicker attacker ends the target; the other, at its own wait's end, finds it gone and is freed too.
        f.StepUntil(() => f.Killed.Count == 1);
        Assert.Equal(new[] { 0 }, f.Killed);
        Assert.Single(f.Destroyed);
        f.StepUntil(() => f.Killed.Count == 2);
        Assert.Equal(new[] { 0, 2 }, f.Killed);
        // CharacterDestroy is raised a second time for the same id, so its handlers have to accept
        // a character that is already out of the lists, as the rig's does.
        Assert.Equal(new[] { 1, 1 }, f.Destroyed.Select(d => d.Id));
        Assert.Equal(new[] { 3 }, Refs.castleArmy.Select(c => c.id));
    }

    [Fact]
    public void ADuelWithATargetAlreadyGoneEndsAtOnce()
    {
        using var f = new FightRig();
        f.Member(0, new Vector3(0f, 0f, 0f));
        f.Defender(3, new Vector3(-6f, 0f, 0f));
        f.Add<HealthSystem>();
        FightRig.SetState(EnumLevelState.CastleFight);
        FightRig.Data(0).isFighting = true;

        // No record has id 99. The attacker is released inside this very call, which is why no
        // step follows.
        Events.Characters.startFight!(0, 99);

        Assert.Empty(f.Destroyed);
        Assert.False(FightRig.Data(0).isFighting);
        Assert.Equal(new[] { 0 }, f.Killed);
    }

    /// <summary>
    /// Two duels share one victim: 10 - 20 - 20 = -30, with closing waits ending at 0.4 s and 0.6
    /// s. The second ending finds the group already empty and must not fail the level or play the
    /// sound again.
    /// </summary>
    [Fact]
    public void TheLastMemberFallingLosesTheLevelNearTheCastleOnce()
    {
        using var f = new FightRig();
        var member = f.Member(0, new Vector3(0f, 0f, 0f), health: 10f);
        f.Defender(1, new Vector3(-0.3f, 0f, 0f), damage: 20f, attackDelay: 0.4f);
        f.Defender(2, new Vector3(0.3f, 0f, 0f), damage: 20f, attackDelay: 0.6f);
        f.Add<HealthSystem>();
        FightRig.SetState(EnumLevelState.CastleFight);

        Events.Characters.startFight!(1, 0);
        Events.Characters.startFight!(2, 0);
        f.Step(100);

        Assert.Equal(new[] { EnumLevelState.CastleFight, EnumLevelState.Failed }, f.States);
        Assert.True(FightRig.Level.loose);
        Assert.True(FightRig.Level.looseNearCastle);
        Assert.Empty(Refs.charactersUnderControl);
        Assert.Empty(Refs.friendlyCharacters);
        Assert.Empty(Datas.Temp.charDatas);
        Assert.Equal((0, true, false), f.Destroyed[0]);
        Assert.False(member.SceneObject.ActiveSelf);
        // With no member left the level is lost, and the winning defenders are not reported as
        // free for another opponent.
        Assert.Empty(f.Killed);
        Assert.Equal(1, f.PlayerAudio.PlayCount);
        Assert.Same(Refs.loseSound, f.PlayerAudio.Clip);
    }

    /// <summary>
    /// The duels end at 0.4 s and 0.6 s, both inside the 2 s stepped. Only the first may report the
    /// army beaten, though the second also finds no defender left.
    /// </summary>
    [Fact]
    public void TheLastDefenderFallingBeatsTheArmyOnce()
    {
        using var f = new FightRig();
        f.Member(0, new Vector3(0f, 0f, 0f), damage: 100f, attackDelay: 0.4f);
        f.Member(2, new Vector3(0f, 0f, 0.5f), damage: 100f, attackDelay: 0.6f);
        f.Defender(1, new Vector3(-0.3f, 0f, 0f), health: 50f);
        f.Add<HealthSystem>();
        FightRig.SetState(EnumLevelState.CastleFight);

        Events.Characters.startFight!(0, 1);
        Events.Characters.startFight!(2, 1);
        f.Step(100);

        Assert.Equal(1, f.ArmyDefeated);
        Assert.Empty(f.Killed);
        // Beating the army does not itself change the level state; that is left to whatever
        // handles CastleArmyDefeated.
        Assert.Equal(new[] { EnumLevelState.CastleFight }, f.States);
        Assert.Equal(2, Refs.charactersUnderControl.Count);
    }
}
