using System.Collections;
using System.Numerics;
using Engine;
using GAME.Global;

namespace GAME.Characters;

/// <summary>
/// Who fights whom at the castle: defenders go for a random member as they come out, members go for a random defender
/// when the fight starts, and the winner of a duel goes for the nearest opponent. Attackers run at their target by
/// pushing their bodies each physics step until they are close enough, then engage.
/// </summary>
public sealed class CastleFightSystem : Behaviour
{
    // The group as it stood when the fight began; starting a member's approach may already change the list.
    private readonly List<CharactersRefs> members = new();

    protected override void OnEnable()
    {
        Events.Characters.EnemyArmyCharacterSpawned += EnemiesStartAttack;
        Events.Level.LevelStateChanged += FriendsStartAttack;
        Events.Characters.FinalBattleCharKilled += EnemiesStartAttackSingle;
        Events.Characters.FinalBattleCharKilled += FriendsStartAttackSingle;
    }

    protected override void OnDisable()
    {
        Events.Characters.EnemyArmyCharacterSpawned -= EnemiesStartAttack;
        Events.Level.LevelStateChanged -= FriendsStartAttack;
        Events.Characters.FinalBattleCharKilled -= EnemiesStartAttackSingle;
        Events.Characters.FinalBattleCharKilled -= FriendsStartAttackSingle;
    }

    /// <summary>A defender that has just come out goes for a member picked at random.</summary>
    public void EnemiesStartAttack(int id)
    {
        var enemy = FightLookup.Find(Refs.castleArmy, id);
        var group = Refs.charactersUnderControl;
        if (enemy == null || !enemy.SceneObject.ActiveInHierarchy || group.Count == 0)
        {
            return;
        }
        var target = group[Random.Shared.Next(group.Count)];
        enemy.StopAllRoutines();
        enemy.StartRoutine(AttackFriendlyTarget(enemy, target));
    }

    /// <summary>When the fight starts, every member goes for a defender picked at random.</summary>
    public void FriendsStartAttack()
    {
        if (Datas.Temp.level.levelState != EnumLevelState.CastleFight)
        {
            return;
        }
        members.Clear();
        members.AddRange(Refs.charactersUnderControl);
        foreach (var member in members)
        {
            if (member == null || !member.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            member.StopAllRoutines();
            var army = Refs.castleArmy;
            if (army.Count == 0)
            {
                continue;
            }
            var target = army[Random.Shared.Next(army.Count)];
            member.charAnimator?.SetBool(AnimatorParams.Run, true);
            member.StartRoutine(FriendlyAttacksEnemies(target, member));
        }
        members.Clear();
    }

    /// <summary>A defender that won its duel goes for the nearest member.</summary>
    public void EnemiesStartAttackSingle(int id)
    {
        var enemy = FightLookup.Find(Refs.allCharRefs, id);
        if (enemy == null || !enemy.SceneObject.ActiveInHierarchy || !enemy.SceneObject.CompareTag(Tags.EnemyArmy) || !IsFree(id)
            || Refs.charactersUnderControl.Count == 0)
        {
            return;
        }
        var target = Nearest(enemy, Refs.charactersUnderControl);
        enemy.StopAllRoutines();
        enemy.charAnimator?.SetBool(AnimatorParams.Fight, false);
        enemy.charAnimator?.SetBool(AnimatorParams.Run, true);
        enemy.StartRoutine(AttackFriendlyTarget(enemy, target));
    }

    /// <summary>A member that won its duel goes for the nearest defender.</summary>
    public void FriendsStartAttackSingle(int id)
    {
        var member = FightLookup.Find(Refs.allCharRefs, id);
        if (member == null || !member.SceneObject.ActiveInHierarchy || !member.SceneObject.CompareTag(Tags.Friend) || !IsFree(id)
            || Refs.castleArmy.Count == 0)
        {
            return;
        }
        member.StopAllRoutines();
        var target = Nearest(member, Refs.castleArmy);
        member.charAnimator?.SetBool(AnimatorParams.Fight, false);
        member.charAnimator?.SetBool(AnimatorParams.Run, true);
        member.StartRoutine(FriendlyAttacksEnemies(target, member));
    }

    private static bool IsFree(int id) => FightLookup.Find(Datas.Temp.allCharDatas, id) is { isFighting: false };

    // A random opponent to start from, then any strictly nearer one in list order.
    private static CharactersRefs Nearest(CharactersRefs from, List<CharactersRefs> opponents)
    {
        var here = from.Transform.Position;
        var candidate = opponents[Random.Shared.Next(opponents.Count)];
        var best = Vector3.Distance(here, candidate.Transform.Position);
        foreach (var opponent in opponents)
        {
            var distance = Vector3.Distance(here, opponent.Transform.Position);
            if (distance < best)
            {
                candidate = opponent;
                best = distance;
            }
        }
        return candidate;
    }

    private static IEnumerator AttackFriendlyTarget(CharactersRefs currentEnemy, CharactersRefs currentEnemyTarget) =>
        Approach(currentEnemy, currentEnemyTarget);

    private static IEnumerator FriendlyAttacksEnemies(CharactersRefs enemyTarget, CharactersRefs currentChar) =>
        Approach(currentChar, enemyTarget);

    // Runs at the target, one velocity change a physics step (the body's drag limits the speed), then engages it.
    // A target that died meanwhile is still run at, where it stood.
    private static IEnumerator Approach(CharactersRefs attacker, CharactersRefs target)
    {
        var reach = Refs.levelSettings.distanceToAttack;
        CharacterFactory.MakeDynamic(attacker);
        while (true)
        {
            var from = attacker.Transform.Position;
            var to = target.Transform.Position;
            if (Vector3.Distance(from, to) <= reach)
            {
                break;
            }
            var direction = Vector3.Normalize(to - from);
            FightLookup.FaceFlat(attacker.Transform, to);
            attacker.body?.AddForce(direction, ForceMode.VelocityChange);
            yield return WaitForFixedStep.Instance;
        }
        if (FightLookup.Find(Datas.Temp.allCharDatas, attacker.id) is { } data)
        {
            data.isFighting = true;
            data.targetId = target.id;
        }
        attacker.charAnimator?.SetBool(AnimatorParams.Run, false);
        Events.Characters.startFight?.Invoke(attacker.id, target.id);
        attacker.charAnimator?.SetBool(AnimatorParams.Fight, true);
    }
}
