using GAME.Characters;

namespace GAME.Global;

/// <summary>The level record: survives scene reloads; the level start resets or loads its per-level fields.</summary>
public sealed class LevelTempData
{
    public EnumLevelState levelState;

    /// <summary>The group's rearmost member; the player object keeps level with it.</summary>
    public CharactersRefs? backCharToFollow;
    public bool loose;
    public float startZPosition;
    public int currentLevel;
    public bool started;
    public int firstCharId;
    public int coins;
    public int collectedCoins1;
    public int collectedCoins2;
    public int weaponLevel;
    public int coinsLevel;
    public int shieldLevel;
    public int weaponUpgradeCost;
    public int coinsUpgradeCost;
    public int shieldUpgradeCost;
    public bool looseNearCastle;
    public bool vibration;

    /// <summary>Object name of the worn hat; "Empty" for none.</summary>
    public string currentHat = PreferenceConsts.Empty;
    public bool sounds;
    public int weaponId;
    public int shieldId;
}
