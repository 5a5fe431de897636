using System.Collections;
using Engine;
using GAME.Global;

namespace GAME.Characters;

/// <summary>
/// The duels of the castle fight: an engaged attacker hits its target at its own rate until the target's health is
/// gone, then the target is taken out, the attacker is free again, and the fight ends when one side is empty.
/// </summary>
public sealed class HealthSystem : Behaviour
{
    // The fight's outcome is announced once, however many duels end after it.
    private bool outcomeRaised;

    protected override void OnEnable() => Events.Characters.startFight += StartFight;

    protected override void OnDisable() => Events.Characters.startFight -= StartFight;

    /// <summary>An attacker engaged its target: its duel starts, but only while the fight is on.</summary>
    public void StartFight(int currentCharacterId, int otherCharId)
    {
        var temp = Datas.Temp;
        var currentChar = FightLookup.Find(Refs.allCharRefs, currentCharacterId);
        var currentData = FightLookup.Find(temp.allCharDatas, currentCharacterId);
        var otherChar = FightLookup.Find(Refs.allCharRefs, otherCharId);
        var otherData = FightLookup.Find(temp.allCharDatas, otherCharId);
        if (temp.level.levelState != EnumLevelState.CastleFight || currentChar == null || currentData == null || !currentChar.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        currentChar.StartRoutine(HealthControl(currentChar, currentData, otherChar, otherData));
    }

    private IEnumerator HealthControl(CharactersRefs currentChar, CharactersData currentData, CharactersRefs? otherChar, CharactersData? otherData)
    {
        if (otherData != null)
        {
            var wait = new WaitForSeconds(currentData.attackDelay);
            // The test follows each wait: the target stands (and fights on) for one delay after the killing hit.
            while (otherData.health > 0f)
            {
                if (otherChar != null)
                {
                    FightLookup.FaceFlat(currentChar.Transform, otherChar.Transform.Position);
                }
                otherData.health -= currentData.damage;
                yield return wait;
            }
        }
        EndDuel(currentChar, currentData, otherChar, otherData);
    }

    private void EndDuel(CharactersRefs currentChar, CharactersData currentData, CharactersRefs? otherChar, CharactersData? otherData)
    {
        var temp = Datas.Temp;
        if (otherChar != null && otherChar.SceneObject.IsAlive)
        {
            otherChar.StopAllRoutines();
            if (otherChar.SceneObject.CompareTag(Tags.Friend))
            {
                Refs.friendlyCharacters.Remove(otherChar);
                Refs.charactersUnderControl.Remove(otherChar);
                FightLookup.Remove(temp.charDatas, otherChar.id);
            }
            else
            {
                Refs.castleArmy.Remove(otherChar);
                FightLookup.Remove(temp.enemyDatas, otherChar.id);
            }
            if (otherChar.GetComponent<CapsuleCollider>() is { } capsule)
            {
                capsule.Enabled = false;
            }
            otherChar.charAnimator?.SetBool(AnimatorParams.Fight, false);
            var isEnemy = otherData?.isEnemyArmy ?? otherChar.SceneObject.CompareTag(Tags.EnemyArmy);
            Events.Characters.CharacterDestroy?.Invoke(otherChar.id, true, isEnemy);
        }

        currentChar.StopAllRoutines();
        currentChar.charAnimator?.SetBool(AnimatorParams.Fight, false);
        currentChar.charAnimator?.SetBool(AnimatorParams.Die, false);
        currentChar.charAnimator?.SetBool(AnimatorParams.Run, false);
        currentData.isFighting = false;
        currentData.targetId = 0;

        if (Refs.charactersUnderControl.Count == 0)
        {
            if (!outcomeRaised)
            {
                outcomeRaised = true;
                Lost();
            }
        }
        else if (Refs.castleArmy.Count == 0)
        {
            if (!outcomeRaised)
            {
                outcomeRaised = true;
                Events.Characters.CastleArmyDefeated?.Invoke();
            }
        }
        else
        {
            Events.Characters.FinalBattleCharKilled?.Invoke(currentChar.id);
        }
    }

    private static void Lost()
    {
        var level = Datas.Temp.level;
        level.loose = true;
        level.looseNearCastle = true;
        Events.Level.ChangeLevelState?.Invoke(EnumLevelState.Failed);
        var audio = Refs.player != null ? Refs.player.playerAudio : null;
        if (level.sounds && audio != null && audio.IsAlive)
        {
            audio.Stop();
            audio.Clip = Refs.loseSound;
            audio.Play();
        }
    }
}
