/*
 * Holds the tunable numbers for the level's fights, animations, prices and rewards, without any
 * logic. GameSceneInitSystem publishes the scene's instance as Refs.levelSettings in Awake. Until
 * then Refs holds a separate instance with the initial values below, so a reference taken earlier
 * would not see the scene's tuning.
 */
using System.Numerics;
using Engine;

namespace GAME.Global;

/// <summary>Tuning of the level: fight distance, victory walk, obstacle break-up, upgrade prices and coins.</summary>
public sealed class LevelSettings : Asset
{
    // Castle fight.
    public float distanceToAttack = 0.6f;

    // Victory walk.
    public float goToDoorAnimationDuration = 3f;
    public float goIntoCastleAnimationDuration = 1f;
    public Vector3 kingPunchForceVector = new(-4f, 6f, 0f);

    // Obstacle break-up.
    public Vector3 smokeSpawnRotationVector = new(-90f, 0f, 0f);
    public float smokeNewPositionMultiplier = 1f;
    public float smokeMoveAnimationDeltaPosition = 1f;
    public float smokeMoveAnimationDuration = 0.6f;
    public Vector3 smokeRotateLeftAnimationVector = new(0f, 0f, 90f);
    public Vector3 smokeRotateRightAnimationVector = new(0f, 0f, -90f);
    public float smokeRotateAnimationDuration = 0.6f;
    public float smokeEndScaleAnimationValue = 0f;
    /// <summary>
    /// Slightly longer than the 0.6 of the smoke's move and turn, so these durations need checking
    /// together when one changes.
    /// </summary>
    public float smokeScaleAnimationDuration = 0.7f;
    public float obstacleParticlesSpawnMultiplier = 1f;
    public float obstacleParticlesJumpAnimationPower = 1f;
    public int obstacleParticlesJumpAnimationCount = 1;
    /// <summary>
    /// A whole number, unlike the other durations here; a fractional value needs the field's type
    /// changed first.
    /// </summary>
    public int obstacleParticlesJumpAnimationDuration = 1;
    public Vector3 obstacleParticlesRotateLeftAnimationVector = new(180f, 0f, 90f);
    public Vector3 obstacleParticlesRotateRightAnimationVector = new(-180f, 0f, -90f);
    public float obstacleParticlesRotateAnimationDuration = 1f;
    public float obstacleParticlesDestroyDelay = 1.2f;
    public int obstacleParticlesNum = 4;

    // Upgrades.
    public int baseCostToIncreaseWeaponCoinShieldLevel = 100;
    public Color buttonsInactiveColor = new(0.55f, 0.55f, 0.6f, 1f);

    // Coins of a level's outcome.
    public int baseCoinsLevelComplete = 100;
    public int baseCoinsLevelLose = 20;
    /// <summary>
    /// HealthSystem marks a lost castle fight with both loose and looseNearCastle, which tells that
    /// defeat apart from others.
    /// </summary>
    public int baseCoinsLevelLoseNearCastle = 50;
    public float bossLevelMultiplier = 2f;
    public float coinsLevelPercentMultiplier = 0.1f;
    public int bossEveryLevel = 5;
}
