namespace GAME.Global;

/// <summary>Events of the characters; each character is named by its integer id.</summary>
public sealed class CharactersEvents
{
    public Action? PlayerInitialized;
    public Action<int>? ConnectCharacter;
    public Action<int>? CharacterConnected;
    public Action<int>? DisconnectCharacter;
    public Action<int>? CharacterDisconnected;

    /// <summary>Id, with the blob splash, is an enemy.</summary>
    public Action<int, bool, bool>? CharacterDestroy;

    /// <summary>Friend id, enemy id.</summary>
    public Action<int, int>? EnemySpotted;
    public Action<int>? CameraChangeTarget;
    public Action? ReachedCastle;
    public Action<int>? EnemyArmyCharacterSpawned;

    /// <summary>Attacker id, target id.</summary>
    public Action<int, int>? startFight;
    public Action<int>? FinalBattleCharKilled;
    public Action? CastleArmyDefeated;
    public Action? DoorKickAnimationComplete;
    public Action<int>? RushTriggered;
}
