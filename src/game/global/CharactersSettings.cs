/*
 * Holds the tunable numbers for character movement, joining, splashes, charges and the castle
 * army, and contains no logic of its own. GameSceneInitSystem carries an instance as a scene field
 * and publishes it as Refs.charSettings in its Awake. The initial values here are what a newly
 * made instance starts with, so the scene's own instance takes effect once it has been published.
 */
using System.Numerics;
using Engine;

namespace GAME.Global;

/// <summary>Tuning of the characters: steering, joining and splashes, charges and rush, the castle army.</summary>
public sealed class CharactersSettings : Asset
{
    // Steering.
    public float borderDeltaPosizionZ = 1.2f;
    public float charactersDefaultYPosition = 0f;
    public Vector3 charactersDefaultRotationVector = new(0f, -90f, 0f);
    public float playerSpeedMove = 1f;
    public float playerSpeedStrafe = 1.5f;
    public float playerSpeedRotate = 1f;
    public float playerMaxAngleRotate = 50f;

    // Joining, springboards, splashes.
    public float jumpDistance = 4f;
    public float jumpPower = 1.5f;
    public int jumpNum = 1;
    public float jumpDuration = 4f;
    public float friendlyBaseHealth = 100f;
    public float friendlyBaseDamage = 20f;
    /// <summary>
    /// Seconds between hits, if passed on as a duel's attackDelay; a smaller value therefore means
    /// faster attacks. HealthControl hits first and waits after.
    /// </summary>
    public float friendlyBaseAttackDelay = 0.6f;
    public float blotScaleMinForBoss = 2f;
    public float blotScaleMaxForBoss = 2.8f;
    public float blotScaleMinNormal = 0.9f;
    public float blotScaleMaxNormal = 1.3f;
    public int blobsNum = 6;
    public float blobScaleMinForBoss = 1.8f;
    public float blobScaleMaxForBoss = 2.4f;
    public float blobScaleMinNormal = 1f;
    public float blobScaleMaxNormal = 1.4f;
    public float blobExplosionPower = 4.5f;
    public float blobExplosionRadius = 2f;
    public float blobExplosionUpwardModifier = 1f;

    // Charges and rush.
    public float friendlyChargeSpeed = 3f;
    public float enemyChargeSpeed = 2f;
    public float chargeContactDistance = 0.35f;
    public float rushDuration = 3f;
    public float windEffectDistance = 10f;
    public float playerSpeed = 1f;
    public float characterRushSpeed = 2f;
    public float characterBaseSpeed = 1f;

    // Castle army.
    public int castleArmyNum = 3;
    public float randomRangeZForSpawnCastleArmy = 0.5f;
    public float castleArmySpawnRunMagnitude = 2f;
    public float castleArmySpawnRunDuration = 1f;
    /// <summary>
    /// If these base values reach a duel unscaled, a friend dealing 20 needs three hits (60, 40,
    /// 20, 0), and with a delay of 0.6 the duel ends after 1.8 seconds, one delay after the last
    /// hit.
    /// </summary>
    public float castleArmyBaseHealth = 60f;
    public float castleArmyBaseDamage = 15f;
    public float castleArmyAttackDelay = 0.7f;
    public float castleArmySpawnDelay = 0.3f;
    public float enemyBossHealth = 400f;
    public float bossBaseDamage = 25f;
    public float bossAttackDelay = 0.8f;
}
