/*
 * Turns trigger contacts into game events; the group list, the combat records and the level state
 * are changed by whoever handles those events. Level generation hooks the player object's trigger,
 * and each CharacterConnected event hooks the new member's trigger. A contact then arrives with
 * the member's id, is sorted by the touched object's tag and leaves as an event. Picking up a
 * neutral loops back here: ConnectCharacter adds it to Refs.charactersUnderControl, then
 * CharacterConnected subscribes its trigger in turn. Nothing here unhooks a trigger, so a contact
 * can carry the id of a member that has left, and handlers must allow for a failed lookup.
 */
using System.Numerics;
using Engine;
using GAME.Global;
using GAME.Level;

namespace GAME.Characters;

/// <summary>
/// Listens to the triggers of the player object and of every group member, and decides by the tag of what was touched:
/// a neutral joins, an obstacle kills (or breaks during a rush), a road button fires, an enemy's radar starts a charge,
/// a springboard throws the member forward, a rush trigger starts the rush, the castle platform ends the road.
/// </summary>
public sealed class CharactersCollisionSystem : Behaviour
{
    private Action<Collider, int>? memberCollided;

    protected override void Awake() => memberCollided = CharacterCollided;

    protected override void OnEnable()
    {
        Events.Level.LevelGenerated += InitPlayerCollider;
        Events.Characters.CharacterConnected += CharacterConnected;
    }

    protected override void OnDisable()
    {
        Events.Level.LevelGenerated -= InitPlayerCollider;
        Events.Characters.CharacterConnected -= CharacterConnected;
    }

    public void InitPlayerCollider()
    {
        if (Refs.player?.trigger is { } trigger)
        {
            trigger.TriggerEnteredEvent += PlayerCollided;
        }
    }

    /// <summary>The member's trigger reports its contacts with its id for as long as the trigger lives.</summary>
    public void CharacterConnected(int id)
    {
        // The lookup works because CharactersConnectSystem adds the character to the group before
        // it raises CharacterConnected.
        var member = CharacterLookup.Find(Refs.charactersUnderControl, id);
        if (member?.trigger is { } trigger)
        {
            // The character keeps one handler and stores the receiver passed in; the handler reads
            // the character's id at each contact, not at subscription. The cached delegate spares
            // an allocation per join.
            trigger.TriggerEnteredEvent += member.MemberContactHandler(memberCollided ??= CharacterCollided);
        }
    }

    public void PlayerCollided(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.CastlePlatform))
        {
            Events.Characters.ReachedCastle?.Invoke();
        }
    }

    public void CharacterCollided(Collider other, int id)
    {
        var tag = other.SceneObject.Tag;
        switch (tag)
        {
            case Tags.Obstacle:
                CharacterCollidedWithObstacle(other, id);
                Haptics.Impact(HapticImpact.Medium);
                break;
            case Tags.ButtonObstacle:
                var block = other.SceneObject.Root.GetComponent<RoadBlockRefs>();
                // The index is -1 both when the button's root has no RoadBlockRefs and when its
                // block is not in the current list.
                Events.Level.ObstacleButtonClicked?.Invoke(block != null ? Refs.currentRoadBlocks.IndexOf(block) : -1);
                Haptics.Impact(HapticImpact.Light);
                break;
            case Tags.Friend:
                // Events run synchronously, so if two members touch one neutral, the first contact
                // has already added it and the second stops here, without a second sound or buzz.
                if (other.SceneObject.GetComponent<CharactersRefs>() is { } neutral && !Refs.charactersUnderControl.Contains(neutral))
                {
                    Events.Characters.ConnectCharacter?.Invoke(neutral.id);
                    CharacterLookup.PlaySound(EnumSound.NeutralPickUp);
                    Haptics.Impact(HapticImpact.Light);
                }
                break;
            case Tags.FriendlyPack:
                PackCollided(other);
                break;
            case Tags.EnemyRadar:
                RadarCollided(other, id);
                break;
            // Touching an enemy's body does nothing here; the charge starts from its radar.
            case Tags.Enemy:
                break;
            case Tags.JumpAnimationTrigger:
                if (CharacterLookup.Find(Refs.charactersUnderControl, id)?.charAnimator is { } animator)
                {
                    animator.SetBool(AnimatorParams.Run, false);
                    animator.SetBool(AnimatorParams.Jump, true);
                }
                break;
            case Tags.SpringBoard:
                CharacterCollidedWithSpringBoard(other, id);
                Haptics.Impact(HapticImpact.Light);
                break;
            case Tags.RushTrigger:
                Events.Characters.RushTriggered?.Invoke(id);
                // Switched off at the first contact, so that members running behind do not start
                // the rush again.
                other.SceneObject.SetActive(false);
                Haptics.Impact(HapticImpact.Light);
                break;
        }
    }

    public void CharacterCollidedWithObstacle(Collider other, int id)
    {
        var temp = Datas.Temp;
        var record = CharacterLookup.FindData(temp.charDatas, id);
        // A charging member survives and, outside a rush, leaves the obstacle whole. A missing
        // record means the id is no longer in the group.
        if (record != null && !record.isCharging && !temp.isRushing)
        {
            var member = CharacterLookup.Find(Refs.charactersUnderControl, id);
            if (member?.GetComponent<CapsuleCollider>() is { } capsule)
            {
                capsule.Enabled = false;
            }
            // The first event takes the member out of the group, or fails the level if it is the
            // last one; the second deactivates its object, with a splash (true) in a non-enemy
            // death (false).
            Events.Characters.DisconnectCharacter?.Invoke(id);
            Events.Characters.CharacterDestroy?.Invoke(id, true, false);
        }
        if (!temp.isRushing)
        {
            return;
        }
        CharacterLookup.PlaySound(EnumSound.ObjectDestruction);
        // The refs may sit on the touched object or one level up; with neither, the sound plays
        // but no obstacle is reported.
        if (other.SceneObject.GetComponent<ObstacleRefs>() is { } obstacle)
        {
            Events.Level.ObstacleCollided?.Invoke(obstacle.id);
        }
        else if (other.SceneObject.Parent?.GetComponent<ObstacleRefs>() is { } parentObstacle)
        {
            Events.Level.ObstacleCollided?.Invoke(parentObstacle.id);
        }
    }

    public void CharacterCollidedWithSpringBoard(Collider other, int id)
    {
        CharacterLookup.PlaySound(EnumSound.Jump);
        var member = CharacterLookup.Find(Refs.charactersUnderControl, id);
        if (member == null)
        {
            return;
        }
        var record = CharacterLookup.FindData(Datas.Temp.charDatas, id);
        if (record != null)
        {
            record.isJumping = true;
        }
        var animator = member.charAnimator;
        animator?.SetBool(AnimatorParams.Run, false);
        animator?.SetBool(AnimatorParams.Jump, true);
        var settings = Refs.charSettings;
        var at = member.Transform.Position;
        // Forward is negative X: from X = -40 with a jumpDistance of 10 the member lands at X =
        // -50, at its starting height and Z.
        member.Transform.TweenJump(new Vector3(at.X - settings.jumpDistance, at.Y, at.Z), settings.jumpPower, settings.jumpNum, settings.jumpDuration)
            .SetSpeedBased()
            .OnComplete(() =>
            {
                // The closure holds the record itself, so the flag is cleared even if the member
                // has left the group in mid-air.
                if (record != null)
                {
                    record.isJumping = false;
                }
                if (animator != null && animator.IsAlive)
                {
                    animator.SetBool(AnimatorParams.Jump, false);
                    animator.SetBool(AnimatorParams.Run, true);
                }
            });
    }

    private static void PackCollided(Collider other)
    {
        if (other.SceneObject.GetComponent<FriendlyPackRefs>() is not { } pack)
        {
            return;
        }
        foreach (var character in pack.packCharacters)
        {
            // Checked afresh for each character, as every join grows the group; a character listed
            // twice joins once.
            if (character != null && !Refs.charactersUnderControl.Contains(character))
            {
                Events.Characters.ConnectCharacter?.Invoke(character.id);
            }
        }
        other.SceneObject.SetActive(false);
        Haptics.Impact(HapticImpact.Light);
        CharacterLookup.PlaySound(EnumSound.NeutralPickUp);
    }

    private static void RadarCollided(Collider other, int id)
    {
        var record = CharacterLookup.FindData(Datas.Temp.charDatas, id);
        var member = CharacterLookup.Find(Refs.charactersUnderControl, id);
        // A member already charging ignores further radars, so it keeps its first target.
        if (record == null || member == null || record.isCharging)
        {
            return;
        }
        // The radar is a child object, so the enemy's id comes from its parent.
        if (other.SceneObject.Parent?.GetComponent<CharactersRefs>() is not { } enemy)
        {
            return;
        }
        CharacterLookup.PlaySound(EnumSound.NeutralShout);
        Events.Characters.EnemySpotted?.Invoke(id, enemy.id);
    }
}
