/*
 * When the group reaches the castle, the level number decides between a routine that sends
 * defenders out at intervals and a single boss sent at once. Both scale health and damage by
 * level, let Spawn create and register the character, start its run with a tween, and then call
 * Announce, which publishes the id and moves the shared id counter on. After that they ask for the
 * CastleFight state, and the fight sound follows in a routine of its own if sounds are on.
 */
using System.Collections;
using System.Numerics;
using Engine;
using GAME.Global;
using GAME.Level;

namespace GAME.Characters;

/// <summary>
/// Sends the castle's defenders out when the group reaches the castle: an army that grows with the level, one defender
/// after another, or on every fifth level a single boss.
/// </summary>
public sealed class CastleArmySpawnSystem : Behaviour
{
    /// <summary>The army never grows beyond this many defenders.</summary>
    public const int MaximumArmy = 13;

    protected override void OnEnable() => Events.Characters.ReachedCastle += StartSpawnEnemyArmy;

    protected override void OnDisable() => Events.Characters.ReachedCastle -= StartSpawnEnemyArmy;

    /// <summary>How many defenders an army level sends out.</summary>
    public static int ArmySize(int castleArmyNum, int level) => System.Math.Min(castleArmyNum + level / 3, MaximumArmy);

    /// <summary>Whether the level's castle holds a boss instead of an army.</summary>
    public static bool IsBossLevel(int level) => level % 5 == 0;

    public void StartSpawnEnemyArmy()
    {
        // Looked up on each arrival and stored in Refs, where the spawning methods read it.
        Refs.castle = Objects.FindFirst<CastleRefs>();
        if (Refs.castle == null)
        {
            Log.Error("The group reached the castle, but there is no castle in the scene: no defenders are sent out.");
            return;
        }
        // Level 0 passes the boss test as well, since 0 % 5 is 0; its boss then has the base
        // values.
        if (!IsBossLevel(Datas.Temp.level.currentLevel))
        {
            StartRoutine(SpawnEnemyArmy());
        }
        else
        {
            SpawnEnemyBoss();
        }
    }

    private IEnumerator SpawnEnemyArmy()
    {
        var settings = Refs.charSettings;
        var level = Datas.Temp.level.currentLevel;
        var count = ArmySize(settings.castleArmyNum, level);
        // Each level adds 5 % of the base value, without compounding: a base of 100 at level 4
        // gives 100 + 100 * 0.05 * 4 = 120.
        var health = settings.castleArmyBaseHealth + settings.castleArmyBaseHealth * 0.05f * level;
        var damage = settings.castleArmyBaseDamage + settings.castleArmyBaseDamage * 0.05f * level;
        var wait = new WaitForSeconds(settings.castleArmySpawnDelay);
        for (var i = 0; i < count; i++)
        {
            // The castle may have been destroyed during the wait, so it is checked again before
            // each defender.
            if (Refs.castle == null || !Refs.castle.IsAlive)
            {
                yield break;
            }
            var c = Refs.castle.Transform.Position;
            var y = settings.charactersDefaultYPosition;
            var enemy = Spawn(Refs.enemyTemplate, new Vector3(c.X, y, c.Z), health, damage, settings.castleArmyAttackDelay);
            if (enemy == null)
            {
                yield break;
            }
            // Defenders fan out to alternating sides, each further than the last: i = 1, 2, 3, 4
            // gives 0.1, -0.2, 0.3, -0.4, so their end points do not coincide.
            var side = i % 2 == 0 ? -0.1f * i : 0.1f * i;
            enemy.Transform.TweenMove(new Vector3(c.X + 2f, y, c.Z + side), settings.castleArmySpawnRunDuration);
            Announce(enemy);
            // The wait also follows the last defender, so the fight state is requested one spawn
            // delay after it came out.
            yield return wait;
        }
        Events.Level.ChangeLevelState?.Invoke(EnumLevelState.CastleFight);
        if (Datas.Temp.level.sounds)
        {
            StartRoutine(FightSoundAfterDelay(0.5f));
        }
    }

    private void SpawnEnemyBoss()
    {
        var settings = Refs.charSettings;
        var level = Datas.Temp.level.currentLevel;
        // Whole division counts the boss levels reached: level 5 gives 1 and level 10 gives 2, so
        // a base health of 100 becomes 130 and then 160.
        var steps = level / 5;
        var health = settings.enemyBossHealth + settings.enemyBossHealth * 0.3f * steps;
        var damage = settings.bossBaseDamage + settings.bossBaseDamage * 0.3f * steps;
        var c = Refs.castle!.Transform.Position;
        var range = settings.randomRangeZForSpawnCastleArmy;
        // Spreads the draw evenly between -range and range: with a range of 3, a draw of 0.25
        // gives -3 + 0.25 * 6 = -1.5.
        var r = -range + (float)Random.Shared.NextDouble() * 2f * range;
        var position = new Vector3(c.X, settings.charactersDefaultYPosition, c.Z + r);
        var boss = Spawn(Refs.enemyBossTemplate, position, health, damage, settings.bossAttackDelay);
        if (boss == null)
        {
            return;
        }
        boss.Transform.TweenMoveX(position.X + settings.castleArmySpawnRunMagnitude, settings.castleArmySpawnRunDuration);
        Announce(boss);
        // BossHealthBarSystem checks this flag when the state becomes CastleFight, so it has to be
        // set before the state is requested.
        Datas.Temp.enemyBoss = true;
        Events.Level.ChangeLevelState?.Invoke(EnumLevelState.CastleFight);
        if (Datas.Temp.level.sounds)
        {
            StartRoutine(FightSoundAfterDelay(0.7f));
        }
    }

    // A copy of the template with its id, record, run animation and colour, listed with the army.
    private static CharactersRefs? Spawn(CharactersRefs? template, Vector3 position, float health, float damage, float attackDelay)
    {
        if (template == null || !template.SceneObject.IsAlive)
        {
            Log.Error("The castle has no defender template: no defender is sent out.");
            return null;
        }
        var copy = Objects.Instantiate(template.SceneObject, position, FightLookup.BackDownTheRoad()).GetComponent<CharactersRefs>()!;
        var temp = Datas.Temp;
        // The counter is only read here and advanced in Announce, so a successful Spawn must be
        // followed by Announce before the next one, or two characters would share an id.
        var id = temp.nextCharacterId;
        copy.id = id;
        var data = new CharactersData(id)
        {
            health = health,
            damage = damage,
            isFighting = false,
            targetId = 0,
            attackDelay = attackDelay,
            isEnemyArmy = true,
        };
        copy.charAnimator?.SetBool(AnimatorParams.Run, true);
        if (copy.charRenderer != null)
        {
            copy.charRenderer.Material.color = Refs.enemiesColor;
        }
        // The same record goes into both lists, and the references likewise, before the spawn is
        // announced: CastleFightSystem looks the newcomer up in Refs.castleArmy by id and ignores
        // an id it cannot find.
        temp.enemyDatas.Add(data);
        temp.allCharDatas.Add(data);
        Refs.castleArmy.Add(copy);
        Refs.allCharRefs.Add(copy);
        return copy;
    }

    // Raised before the next id is handed out, as the fight's handlers expect.
    private static void Announce(CharactersRefs enemy)
    {
        Events.Characters.EnemyArmyCharacterSpawned?.Invoke(enemy.id);
        Datas.Temp.nextCharacterId++;
    }

    private IEnumerator FightSoundAfterDelay(float sec)
    {
        yield return new WaitForSeconds(sec);
        // Read after the delay, because the player or its audio source may have gone in the
        // meantime.
        var audio = Refs.player != null ? Refs.player.playerAudio : null;
        if (audio == null || !audio.IsAlive)
        {
            yield break;
        }
        // The fight sound takes over the player's own source, ending whatever it was playing, and
        // is heard once because looping is turned off.
        audio.Stop();
        audio.Clip = Refs.fightSound;
        audio.Loop = false;
        audio.Play();
    }
}
