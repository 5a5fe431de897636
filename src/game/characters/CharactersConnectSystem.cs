using Engine;
using GAME.Global;

namespace GAME.Characters;

/// <summary>
/// Adds characters to the player's group (with their combat record, scaled by the upgrade levels) and takes them out
/// again; the last member is never taken out: losing it loses the level.
/// </summary>
public sealed class CharactersConnectSystem : Behaviour
{
    /// <summary>Each upgrade level above 1 adds this share of the base value.</summary>
    public const float UpgradeStep = 0.025f;

    protected override void OnEnable()
    {
        Events.Characters.ConnectCharacter += ConnectCharacter;
        Events.Characters.DisconnectCharacter += DisconnectCharacter;
    }

    protected override void OnDisable()
    {
        Events.Characters.ConnectCharacter -= ConnectCharacter;
        Events.Characters.DisconnectCharacter -= DisconnectCharacter;
    }

    public void ConnectCharacter(int id)
    {
        var character = CharacterLookup.Find(Refs.allCharRefs, id);
        if (character == null)
        {
            return;
        }
        if (Refs.charactersUnderControl.Contains(character))
        {
            // Joining twice would move the member twice a frame and give it two records.
            Log.Warning("CharactersConnectSystem: character " + id + " is in the group already.");
            return;
        }
        var temp = Datas.Temp;
        var level = temp.level;
        var settings = Refs.charSettings;
        CharacterFactory.SetColor(character, temp.charactersRndColor);
        Refs.charactersUnderControl.Add(character);
        Refs.friendlyCharacters.Add(character);
        var record = character.NewRecord();
        record.isCharging = false;
        record.isFighting = false;
        record.targetId = 0;
        record.isJumping = false;
        record.isEnemyArmy = false;
        record.health = Scaled(settings.friendlyBaseHealth, level.shieldLevel);
        record.damage = Scaled(settings.friendlyBaseDamage, level.weaponLevel);
        record.attackDelay = settings.friendlyBaseAttackDelay;
        temp.charDatas.Add(record);
        temp.allCharDatas.Add(record);
        if (id != level.firstCharId)
        {
            Events.Characters.CameraChangeTarget?.Invoke(id);
        }
        Events.Characters.CharacterConnected?.Invoke(character.id);
    }

    public void DisconnectCharacter(int id)
    {
        var group = Refs.charactersUnderControl;
        if (group.Count > 1)
        {
            CharacterLookup.Remove(group, id);
            CharacterLookup.RemoveData(Datas.Temp.charDatas, id);
            Events.Characters.CharacterDisconnected?.Invoke(id);
            Events.Characters.CameraChangeTarget?.Invoke(id);
            return;
        }
        var level = Datas.Temp.level;
        level.loose = true;
        if (level.sounds)
        {
            Refs.player?.playerAudio?.Stop();
        }
        Events.Level.ChangeLevelState?.Invoke(EnumLevelState.Failed);
    }

    /// <summary>The base value plus 2.5 % of it per upgrade level above 1, in single precision.</summary>
    public static float Scaled(float baseValue, int upgradeLevel)
    {
        var above = upgradeLevel - 1;
        return baseValue + baseValue * UpgradeStep * above;
    }
}
