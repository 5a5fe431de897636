/*
 * Covers what happens when the group reaches the castle: the spawn system sends out either an
 * army, one defender after another, or a single boss, then raises the castle fight state and later
 * plays the fight sound. Tests set the settings, templates and castle in the shared references
 * first, add the system, and raise ReachedCastle by hand. The first spawn happens inside that
 * call, so it can be checked before any step. Runs, later spawns and the sound need the rig to be
 * stepped.
 */
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;
using GAME.Level;

namespace Game.Tests.Fight;

public sealed class CastleArmySpawnTests
{
    /// <summary>
    /// The size is the base number plus level / 3 in whole numbers, capped at 13. Level 2 adds 0,
    /// level 3 adds 1, and a base of 1 at level 39 makes 1 + 13 = 14, held at 13.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 4)]
    [InlineData(4, 2, 4)]
    [InlineData(4, 3, 5)]
    [InlineData(4, 27, 13)]
    [InlineData(4, 31, 13)] // 4 + 10 = 14, held at 13
    [InlineData(1, 39, 13)]
    public void TheArmyGrowsByOneEveryThirdLevelUpToThirteen(int castleArmyNum, int level, int expected)
    {
        Assert.Equal(expected, CastleArmySpawnSystem.ArmySize(castleArmyNum, level));
    }

    [Fact]
    public void AnArmyComesOutOneByOneThenTheFightStartsAndItsSoundHalfASecondLater()
    {
        using var f = new FightRig(level: 4);
        Refs.charSettings.castleArmyNum = 4;
        Refs.charSettings.castleArmySpawnDelay = 0.3f;
        Refs.enemyTemplate = f.Character("Enemy Template", Tags.EnemyArmy, -1, new Vector3(0f, 0f, 50f));
        // Emptied after the template is built and before the member is placed, so the template
        // does not count as a character in play.
        Refs.allCharRefs.Clear();
        f.Castle(new Vector3(-20f, 0f, 0f));
        f.Member(0, new Vector3(-10f, 0f, 0f));
        // The spawner takes its ids from this counter and moves it on; after the first defender
        // takes 7, the counter stands at 8.
        Datas.Temp.nextCharacterId = 7;
        var spawned = new List<int>();
        Events.Characters.EnemyArmyCharacterSpawned += id => spawned.Add(id);
        f.Add<CastleArmySpawnSystem>();

        Events.Characters.ReachedCastle!();

        // 4 + 4 / 3 = 5 defenders, the first at once; ids follow on from the next free id.
        Assert.Equal(new[] { 7 }, spawned);
        Assert.Equal(8, Datas.Temp.nextCharacterId);
        var waited = f.StepUntil(() => f.States.Contains(EnumLevelState.CastleFight));
        Assert.Equal(new[] { 7, 8, 9, 10, 11 }, spawned);
        // Spawns fall at 0, 0.3, 0.6, 0.9 and 1.2 seconds, and the state follows one more delay
        // after the last, at 1.5.
        Assert.InRange(waited, 5 * 0.3f - 0.001f, 5 * 0.3f + 0.03f);
        // The state comes before the sound, so nothing may have played yet at this point.
        Assert.Equal(0, f.PlayerAudio.PlayCount);
        f.StepUntil(() => f.PlayerAudio.PlayCount == 1);
        Assert.Same(Refs.fightSound, f.PlayerAudio.Clip);
        Assert.False(f.PlayerAudio.Loop);

        // Every defender: 1.2 times the base values at level 4, listed, coloured, running, facing back down the road.
        Assert.Equal(5, Refs.castleArmy.Count);
        foreach (var enemy in Refs.castleArmy)
        {
            var data = FightRig.Data(enemy.id);
            // The expected values are the unscaled health of 60 and damage of 15 times the level's
            // factor, giving 72 and 18.
            Assert.Equal(60f * 1.2f, data.health, 3);
            Assert.Equal(15f * 1.2f, data.damage, 3);
            Assert.Equal(Refs.charSettings.castleArmyAttackDelay, data.attackDelay);
            Assert.True(data.isEnemyArmy);
            Assert.False(data.isFighting);
            Assert.Contains(data, Datas.Temp.enemyDatas);
            Assert.Contains(enemy, Refs.allCharRefs);
            Assert.Equal(Refs.enemiesColor, enemy.charRenderer!.Material.color);
            Assert.True(enemy.charAnimator!.GetBool(AnimatorParams.Run));
        }
        Assert.False(Datas.Temp.enemyBoss);
    }

    [Fact]
    public void DefendersLineUpInFrontOfTheCastleOnAlternateSides()
    {
        using var f = new FightRig(level: 1);
        Refs.charSettings.castleArmyNum = 4;
        // A short run lets the last defender finish within the few steps taken after the fight
        // state.
        Refs.charSettings.castleArmySpawnRunDuration = 0.2f;
        Refs.enemyTemplate = f.Character("Enemy Template", Tags.EnemyArmy, -1, new Vector3(0f, 0f, 50f));
        f.Castle(new Vector3(-20f, 0f, 3f));
        f.Add<CastleArmySpawnSystem>();

        Events.Characters.ReachedCastle!();
        var first = Refs.castleArmy[0];
        // Read before any step: a defender appears at the castle's own position and only then runs
        // out.
        Assert.Equal(new Vector3(-20f, 0f, 3f), first.Transform.Position);
        f.StepUntil(() => f.States.Contains(EnumLevelState.CastleFight));
        f.Step(20);

        // With no member to run at, each stands where its run ended: 2 in front, 0.1 further out each, sides alternating.
        float[] z = [3f, 3.1f, 2.8f, 3.3f];
        // Level 1 adds nobody, so there are four. Around the castle's z of 3 the offsets are 0,
        // +0.1, -0.2 and +0.3, and x is -20 + 2 = -18.
        for (var i = 0; i < 4; i++)
        {
            var p = Refs.castleArmy[i].Transform.Position;
            Assert.Equal(-18f, p.X, 3);
            Assert.Equal(z[i], p.Z, 3);
        }
    }

    /// <summary>
    /// The factor rises by 0.3 for every five levels, and scales health and damage but not the
    /// attack delay.
    /// </summary>
    [Theory]
    [InlineData(5, 1.3f)]
    [InlineData(10, 1.6f)]
    [InlineData(15, 1.9f)]
    public void EveryFifthLevelABossComesOutAtOnceWithItsBarFull(int level, float times)
    {
        using var f = new FightRig(level);
        var settings = Refs.charSettings;
        Refs.enemyBossTemplate = BossTemplate(f);
        f.Castle(new Vector3(-20f, 0f, 0f));
        f.Member(0, new Vector3(-10f, 0f, 0f));
        Datas.Temp.nextCharacterId = 1;
        f.Add<CastleArmySpawnSystem>();
        // The bar system must be listening before the castle is reached, because the fight state
        // is raised within that same call.
        f.Add<BossHealthBarSystem>();

        Events.Characters.ReachedCastle!();

        var boss = Assert.Single(Refs.castleArmy);
        var data = FightRig.Data(boss.id);
        Assert.Equal(settings.enemyBossHealth * times, data.health, 2);
        Assert.Equal(settings.bossBaseDamage * times, data.damage, 2);
        Assert.Equal(settings.bossAttackDelay, data.attackDelay);
        Assert.True(Datas.Temp.enemyBoss);
        // Nothing has been stepped yet: unlike the army, the boss brings the fight state at once.
        Assert.Equal(new[] { EnumLevelState.CastleFight }, f.States);
        Assert.Equal(data.health, boss.healthSlider!.maxValue);
        var z = boss.Transform.Position.Z;
        // The boss's z is random, so only its range around the castle's z of 0 can be checked.
        Assert.InRange(z, -settings.randomRangeZForSpawnCastleArmy, settings.randomRangeZForSpawnCastleArmy);

        var waited = f.StepUntil(() => f.PlayerAudio.PlayCount == 1);
        Assert.InRange(waited, 0.7f - 0.001f, 0.7f + 0.03f);
        Assert.Same(Refs.fightSound, f.PlayerAudio.Clip);
    }

    [Fact]
    public void TheBossRunsOutAlongXOnly()
    {
        using var f = new FightRig(level: 5);
        Refs.charSettings.castleArmySpawnRunDuration = 0.2f;
        Refs.enemyBossTemplate = BossTemplate(f);
        f.Castle(new Vector3(-20f, 0f, 0f));
        f.Add<CastleArmySpawnSystem>();

        Events.Characters.ReachedCastle!();
        var boss = Refs.castleArmy[0];
        // The random z is noted at the start, because the run must leave it as it is.
        var z = boss.Transform.Position.Z;
        f.Step(20);

        Assert.Equal(-20f + Refs.charSettings.castleArmySpawnRunMagnitude, boss.Transform.Position.X, 3);
        Assert.Equal(z, boss.Transform.Position.Z, 4);
    }

    [Fact]
    public void WithoutSoundsNoFightClipPlays()
    {
        using var f = new FightRig(level: 5);
        FightRig.Level.sounds = false;
        Refs.enemyBossTemplate = BossTemplate(f);
        f.Castle(new Vector3(-20f, 0f, 0f));
        f.Add<CastleArmySpawnSystem>();

        Events.Characters.ReachedCastle!();
        // The clip is started by a delayed action, so checking without stepping would prove
        // nothing.
        f.Step(60);

        Assert.Equal(0, f.PlayerAudio.PlayCount);
    }

    /// <summary>
    /// Builds a boss to copy from, with its slider on a child object so that the bar belongs to the
    /// same tree. It is taken out of the character list because a template is not a fighter. The
    /// caller still has to put it in Refs.
    /// </summary>
    private static CharactersRefs BossTemplate(FightRig f)
    {
        var boss = f.Character("Enemy Boss", Tags.EnemyArmy, -1, new Vector3(0f, 0f, 50f));
        Refs.allCharRefs.Remove(boss);
        var bar = new SceneObject("Bar");
        bar.SetParent(boss.SceneObject);
        var slider = UIObject.Create<Slider>("Slider", bar);
        boss.healthSlider = slider;
        return boss;
    }
}
