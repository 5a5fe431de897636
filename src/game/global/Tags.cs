/*
 * Keeps tag strings in one place so that code comparing tags, such as HealthSystem, shares the
 * same spelling as the scene objects.
 */
namespace GAME.Global;

/// <summary>The tags scene objects carry; each constant equals its name.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Obstacle = "Obstacle";
    /// <summary>
    /// EndDuel removes a target with this tag from the friendly lists; a target with any other tag
    /// is handled as castle army.
    /// </summary>
    public const string Friend = "Friend";
    public const string FriendlyPack = "FriendlyPack";
    public const string Enemy = "Enemy";
    public const string EnemyRadar = "EnemyRadar";
    public const string CastlePlatform = "CastlePlatform";
    public const string EnemyArmy = "EnemyArmy";
    public const string CastleDoor = "CastleDoor";
    public const string SpringBoard = "SpringBoard";
    public const string RushTrigger = "RushTrigger";
    public const string ButtonObstacle = "ButtonObstacle";
    public const string ChargingFriend = "ChargingFriend";
    public const string JumpAnimationTrigger = "JumpAnimationTrigger";
    public const string BuyButton = "BuyButton";
}
