/*
 * Runs the spawn, fight, health, bar, end-of-round and camera systems together, to catch faults in
 * how they hand over to one another. A test places the end block, then the members relative to its
 * castle, then adds the systems, and finally raises ReachedCastle; from there it only steps and
 * waits. One test follows a win through the door, king and celebration, the other a defeat by the
 * boss.
 */
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;
using GAME.Level;

namespace Game.Tests.Fight;

/// <summary>The castle from the group's arrival to the complete state, with the real templates, end block and animations.</summary>
public sealed class CastleFlowTests
{
    [Fact]
    public void AStrongGroupBeatsTheArmyKicksInTheDoorAndCompletesTheLevel()
    {
        using var f = new FightRig(level: 1);
        var block = PlaceEndBlock(f);
        // Set after PlaceEndBlock, because the init system created there brings the scene's
        // settings. At level 1 the army stays at 2 + 1 / 3 = 2.
        Refs.charSettings.castleArmyNum = 2;
        var c = block.castle!.Transform.Position;
        var members = new List<CharactersRefs>();
        for (var i = 0; i < 3; i++)
        {
            // The members stand 7 in front of the castle at z offsets -1, 0 and 1. Real animations
            // are required, since the door is opened by an event in the kick clip and would
            // otherwise stay shut.
            members.Add(f.Member(i, c + new Vector3(7f, 0f, -1f + i), health: 1000f, damage: 200f, attackDelay: 0.3f, realAnimations: true));
        }
        // The members hold ids 0 to 2, so the counter must move past them or a defender would
        // share an id. The two defenders therefore become 3 and 4.
        Datas.Temp.nextCharacterId = 3;
        AddSystems(f);

        Events.Characters.ReachedCastle!();
        f.StepUntil(() => f.ArmyDefeated > 0, 1500);

        Assert.Empty(Refs.castleArmy);
        // Distinct is there because the list may name one defender more than once; what matters is
        // which ids fell.
        Assert.Equal(new[] { 3, 4 }, f.Destroyed.Where(d => d.IsEnemy).Select(d => d.Id).Distinct().Order());
        Assert.Equal(3, Refs.charactersUnderControl.Count);
        // All three members survived, and the first in the list is the one sent through the door.
        var winner = Refs.charactersUnderControl[0];

        // The kick animation's own event opens the castle; the punch follows, then the complete state.
        f.StepUntil(() => !block.castleDoor!.SceneObject.ActiveSelf, 1500);
        // The king starts hidden, so his appearance marks the winner's arrival. Waiting for the
        // door first pins down the order of the two.
        f.StepUntil(() => block.castle.king!.ActiveSelf, 1500);
        Assert.Equal(block.castle.winnerPosition!.Transform.Position, winner.Transform.Position);
        Assert.True(winner.charAnimator!.GetBool(AnimatorParams.Victory));
        // The fireworks go off one after another with random pauses, so any moment may fall between bursts: watch them all along.
        var fireworks = false;
        // The condition runs on every check, so it also gathers whether any firework has been
        // seen. The 3 seconds are counted from the king's appearance.
        var toComplete = f.StepUntil(() =>
        {
            fireworks |= block.effects.Any(e => e.GetComponent<ParticleSystem>()!.ParticleCount > 0);
            return f.States.Contains(EnumLevelState.Complete);
        }, 400);
        Assert.InRange(toComplete, 3f - 0.001f, 3f + 0.03f);
        Assert.True(fireworks);
        // The winner holds the Victory pose, so only those after him in the list should dance.
        foreach (var dancer in Refs.charactersUnderControl.Skip(1))
        {
            Assert.True(dancer.charAnimator!.GetBool(AnimatorParams.Dance));
        }
    }

    [Fact]
    public void AWeakGroupFallsToTheBossAndTheLevelFailsNearTheCastle()
    {
        using var f = new FightRig(level: 10);
        var block = PlaceEndBlock(f);
        var c = block.castle!.Transform.Position;
        // With 30 health and 5 damage each, the pair is meant to lose, yet still land blows that
        // the bar can show.
        f.Member(0, c + new Vector3(6f, 0f, -0.5f), health: 30f, damage: 5f);
        f.Member(1, c + new Vector3(6f, 0f, 0.5f), health: 30f, damage: 5f);
        Datas.Temp.nextCharacterId = 2;
        AddSystems(f);

        Events.Characters.ReachedCastle!();
        var boss = Assert.Single(Refs.castleArmy);
        Assert.Contains("Boss", boss.SceneObject.Name);
        f.StepUntil(() => f.States.Contains(EnumLevelState.Failed), 1500);

        // The flag tells a defeat at the castle from other failures, beyond the Failed state
        // itself.
        Assert.True(FightRig.Level.looseNearCastle);
        Assert.Empty(Refs.charactersUnderControl);
        Assert.Equal(0, f.ArmyDefeated);
        // The bar shows what the members took off.
        f.Step();
        Assert.Equal(FightRig.Data(boss.id).health, boss.healthSlider!.value);
        // The maximum was fixed when the fight began, so a lower value means damage was dealt
        // before the members fell.
        Assert.True(boss.healthSlider.value < boss.healthSlider.maxValue);
    }

    // The scene's settings come with the init system, as in the game.
    private static EndRoadBlockRefs PlaceEndBlock(FightRig f)
    {
        // Builds the content and fills the shared references by hand. It must run before settings
        // are adjusted and before the systems start. The references point at the placed copy, not
        // at the template.
        var init = new SceneObject("Init").AddComponent<GameSceneInitSystem>();
        FightContent.Build(init);
        Refs.enemyTemplate = init.enemyTemplate;
        Refs.enemyBossTemplate = init.enemyBossTemplate;
        var block = Objects.Instantiate(init.endRoadBlock!.SceneObject, new Vector3(-40f, 0f, 0f), Quaternion.Identity).GetComponent<EndRoadBlockRefs>()!;
        Refs.endRoadBlock = block;
        Refs.castle = block.castle;
        Refs.castleDoor = block.castleDoor;
        Refs.finishPlatform = block.finishPlatform;
        return block;
    }

    private static void AddSystems(FightRig f)
    {
        // To be called before ReachedCastle is raised, as the systems react to events and would
        // miss one raised earlier.
        f.Add<CastleArmySpawnSystem>();
        f.Add<CastleFightSystem>();
        f.Add<HealthSystem>();
        f.Add<BossHealthBarSystem>();
        f.Add<EndRoundActionsSystem>();
        f.Add<EndBattleCameraSystem>();
    }
}
