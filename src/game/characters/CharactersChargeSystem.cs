/*
 * Trades one group member for one road enemy: the EnemySpotted event starts a charge, a routine
 * brings the two together frame by frame, and contact ends it. While they run, the member stays in
 * charactersUnderControl but is already out of friendlyCharacters, with its record marked as
 * charging. It leaves the group only at contact, through the DisconnectCharacter event.
 */
using System.Collections;
using System.Numerics;
using Engine;
using GAME.Global;

namespace GAME.Characters;

/// <summary>
/// A group member that spotted a road enemy and the enemy run at each other; when they meet both fall dead and the
/// member leaves the group: one member traded for one enemy.
/// </summary>
public sealed class CharactersChargeSystem : Behaviour
{
    protected override void OnEnable() => Events.Characters.EnemySpotted += StartCharge;

    protected override void OnDisable() => Events.Characters.EnemySpotted -= StartCharge;

    public void StartCharge(int friendId, int enemyId)
    {
        var member = CharacterLookup.Find(Refs.charactersUnderControl, friendId);
        var enemy = CharacterLookup.Find(Refs.enemies, enemyId);
        var record = CharacterLookup.FindData(Datas.Temp.charDatas, friendId);
        // Checked before anything changes, so an unknown id leaves both characters as they were.
        if (member == null || enemy == null || record == null)
        {
            return;
        }
        // With its radar off, this enemy isn't spotted by a second member during the charge.
        enemy.enemyRadar?.SetActive(false);
        member.SceneObject.Tag = Tags.ChargingFriend;
        // CharactersCollisionSystem reads this flag: a charging member isn't killed by obstacles
        // and starts no second charge.
        record.isCharging = true;
        enemy.charAnimator?.SetBool(AnimatorParams.Run, true);
        Refs.chargingCharacters.Add(member);
        Refs.friendlyCharacters.Remove(member);
        var settings = Refs.charSettings;
        member.StartRoutine(Charge(member, enemy, settings.friendlyChargeSpeed, settings.enemyChargeSpeed));
    }

    /// <summary>One step a frame, at the end of the frame, until the two are within the contact distance.</summary>
    public static IEnumerator Charge(CharactersRefs member, CharactersRefs enemy, float speed1, float speed2)
    {
        var contact = Refs.charSettings.chargeContactDistance;
        while (Vector3.Distance(member.Transform.Position, enemy.Transform.Position) > contact)
        {
            var dt = Time.DeltaTime;
            member.Transform.Position = MoveTowards(member.Transform.Position, enemy.Transform.Position, speed1 * dt);
            // The enemy aims at the member's position after its step, so the gap closes by up to
            // (speed1 + speed2) * dt a frame.
            enemy.Transform.Position = MoveTowards(enemy.Transform.Position, member.Transform.Position, speed2 * dt);
            yield return WaitForEndOfFrame.Instance;
        }
        Contact(member, enemy);
    }

    private static void Contact(CharactersRefs member, CharactersRefs enemy)
    {
        if (member.body != null)
        {
            member.body.DetectCollisions = false;
        }
        if (enemy.body != null)
        {
            enemy.body.DetectCollisions = false;
        }
        member.charAnimator?.SetBool(AnimatorParams.Die, true);
        enemy.charAnimator?.SetBool(AnimatorParams.Die, true);
        Refs.chargingCharacters.Remove(member);
        // With one member left, CharactersConnectSystem fails the level here instead of taking it
        // out.
        Events.Characters.DisconnectCharacter?.Invoke(member.id);
        Refs.enemies.Remove(enemy);
        CharacterLookup.PlaySound(EnumSound.HeadBlow);
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        // The last step lands on the target rather than passing it: 0.1 away with a limit of 0.2
        // returns the target. A zero distance must not reach the division, which would give NaN.
        return distance <= maxDistance || distance == 0f ? target : current + delta / distance * maxDistance;
    }
}
