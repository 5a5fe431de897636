namespace GAME.Characters;

/// <summary>The combat record of one character.</summary>
public sealed class CharactersData
{
    public int id;
    public bool isCharging;
    public float health;
    public bool isFighting;

    /// <summary>Id of the character it fights, 0 for none.</summary>
    public int targetId;
    public bool isJumping;
    public float damage;
    public float attackDelay;
    public bool isEnemyArmy;

    /// <summary>Not used by the game; stays false.</summary>
    public bool played;

    public CharactersData(int id)
    {
        this.id = id;
    }
}
