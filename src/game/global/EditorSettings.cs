namespace GAME.Global;

/// <summary>
/// The settings assets as the game scene carries them: the tuned values of a playable game over the assets' code
/// defaults (which stay what the systems fall back on).
/// </summary>
public static class EditorSettings
{
    /// <summary>The characters' settings of the game scene.</summary>
    public static CharactersSettings Characters() => new()
    {
        // A run of about two units a second, and a drag the group follows at once across the road.
        playerSpeedMove = 2f,
        playerSpeedStrafe = 4.5f,
        // Long enough at that pace to carry the group through a rush block's crates.
        rushDuration = 3.5f,
        // A castle army the group the road leaves can beat: fewer, softer defenders that hit less often.
        castleArmyNum = 2,
        castleArmyBaseHealth = 35f,
        castleArmyBaseDamage = 8f,
        castleArmyAttackDelay = 0.8f,
    };

    /// <summary>The level's settings of the game scene.</summary>
    public static LevelSettings Level() => new();
}
