/*
 * Checks how fighters choose an opponent, run at it and engage. Members start when the state
 * becomes CastleFight, a defender when its spawn is announced, and a duel's winner when
 * FinalBattleCharKilled is raised. The rig records engagements as pairs of attacker and target,
 * which most tests compare in full. Characters placed within attack distance engage inside the
 * triggering call, while those further off need physics steps to get there.
 */
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace Game.Tests.Fight;

public sealed class CastleFightTests
{
    [Fact]
    public void AMemberRunsAtItsDefenderByPushingItsBodyThenEngagesIt()
    {
        using var f = new FightRig();
        var member = f.Member(0, new Vector3(0f, 0f, 0f));
        var enemy = f.Defender(1, new Vector3(-6f, 0f, 0f));
        f.Add<CastleFightSystem>();

        FightRig.SetState(EnumLevelState.CastleFight);
        // The run is driven through the body's velocity, so the body has to be under physics by
        // now.
        Assert.False(member.body!.IsKinematic);
        Assert.True(member.charAnimator!.GetBool(AnimatorParams.Run));
        f.Step(3);
        // The speed is sampled twice on the way, after three and six steps; growth between them
        // tells a repeated push from a fixed speed.
        var early = member.body.Velocity.Length();
        f.Step(3);
        Assert.True(member.body.Velocity.Length() > early, "each physics step adds to the speed");
        Assert.True(member.body.Velocity.X < 0f);

        f.StepUntil(() => f.Fights.Count > 0);
        Assert.Equal((0, 1), f.Fights[0]);
        Assert.True(Vector3.Distance(member.Transform.Position, enemy.Transform.Position) <= Refs.levelSettings.distanceToAttack);
        var data = FightRig.Data(0);
        Assert.True(data.isFighting);
        // On contact the data and the animator change together: the target is stored, and Run
        // gives way to Fight.
        Assert.Equal(1, data.targetId);
        Assert.False(member.charAnimator.GetBool(AnimatorParams.Run));
        Assert.True(member.charAnimator.GetBool(AnimatorParams.Fight));
    }

    [Fact]
    public void ADefenderThatComesOutGoesForAMemberAndDuringSpawningNoBlowIsStruck()
    {
        using var f = new FightRig();
        f.Member(0, new Vector3(0f, 0f, 0f), health: 100f);
        var enemy = f.Defender(1, new Vector3(-0.3f, 0f, 0f));
        f.Add<CastleFightSystem>();
        f.Add<HealthSystem>();
        // The health system is present but the state is not CastleFight, so engaging is allowed
        // while damage is held back.
        FightRig.SetState(EnumLevelState.StartScreen);

        Events.Characters.EnemyArmyCharacterSpawned!(1);
        f.Step(100);

        // Engaged at once (already in reach), but outside the fight state the duel never starts.
        Assert.Equal(new[] { (1, 0) }, f.Fights);
        Assert.True(FightRig.Data(1).isFighting);
        Assert.True(enemy.charAnimator!.GetBool(AnimatorParams.Fight));
        Assert.Equal(100f, FightRig.Data(0).health);
    }

    [Fact]
    public void WithoutDefendersMembersTakeNoTarget()
    {
        using var f = new FightRig();
        var member = f.Member(0, new Vector3(0f, 0f, 0f));
        f.Add<CastleFightSystem>();

        FightRig.SetState(EnumLevelState.CastleFight);
        f.Step(20);

        Assert.Empty(f.Fights);
        Assert.False(member.charAnimator!.GetBool(AnimatorParams.Run));
    }

    [Fact]
    public void OtherStatesSendNoMemberIntoTheFight()
    {
        using var f = new FightRig();
        f.Member(0, new Vector3(0f, 0f, 0f));
        // At 0.3 apart the two would engage at once in the castle fight, so an empty record can
        // only come from the state.
        f.Defender(1, new Vector3(-0.3f, 0f, 0f));
        f.Add<CastleFightSystem>();

        FightRig.SetState(EnumLevelState.StartScreen);
        f.Step(10);

        Assert.Empty(f.Fights);
    }

    [Fact]
    public void TheWinnerOfADuelGoesForTheNearestOpponent()
    {
        // Whatever the random first candidate, the strictly nearest member is taken.
        for (var trial = 0; trial < 12; trial++)
        {
            // Each trial needs a fresh rig, since the defender is engaged once it has chosen. If
            // the random first candidate were simply kept, passing all 12 trials would be a 1 in
            // 531441 chance.
            using var f = new FightRig();
            f.Member(0, new Vector3(5f, 0f, 0f));
            f.Member(1, new Vector3(0.5f, 0f, 0f));
            f.Member(2, new Vector3(3f, 0f, 0f));
            var enemy = f.Defender(10, new Vector3(0f, 0f, 0f));
            f.Add<CastleFightSystem>();

            // The id passed is that of the survivor who needs a new opponent, not of the fallen:
            // defender 10 is the one that goes on to engage.
            Events.Characters.FinalBattleCharKilled!(10);

            Assert.Equal(new[] { (10, 1) }, f.Fights);
            Assert.True(enemy.charAnimator!.GetBool(AnimatorParams.Fight));
        }
    }

    [Fact]
    public void AmongEquallyNearOpponentsTheRandomFirstCandidateStays()
    {
        var picked = new HashSet<int>();
        // Both near defenders must turn up as targets, so trials go on until two ids are seen,
        // with 40 as the limit.
        for (var trial = 0; trial < 40 && picked.Count < 2; trial++)
        {
            using var f = new FightRig();
            f.Member(0, new Vector3(0f, 0f, 0f));
            f.Defender(10, new Vector3(0.5f, 0f, 0f));
            f.Defender(11, new Vector3(-0.5f, 0f, 0f));
            f.Defender(12, new Vector3(4f, 0f, 0f));
            f.Add<CastleFightSystem>();

            Events.Characters.FinalBattleCharKilled!(0);

            // Only a strictly smaller distance replaces the candidate: starting from 10, defender
            // 11 is equally far at 0.5 and changes nothing. Defender 12, at 4, loses to either.
            picked.Add(Assert.Single(f.Fights).Target);
        }
        Assert.Equal(new HashSet<int> { 10, 11 }, picked);
    }

    [Fact]
    public void AnEngagedCharacterDoesNotRetarget()
    {
        using var f = new FightRig();
        f.Member(0, new Vector3(0f, 0f, 0f));
        f.Defender(10, new Vector3(0.5f, 0f, 0f));
        // Set by hand before the event. Without it member 0 would engage the defender, which
        // stands within reach.
        FightRig.Data(0).isFighting = true;
        f.Add<CastleFightSystem>();

        Events.Characters.FinalBattleCharKilled!(0);

        Assert.Empty(f.Fights);
    }
}
