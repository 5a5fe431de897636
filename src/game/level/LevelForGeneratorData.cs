namespace GAME.Level;

/// <summary>One row of the level table: a level number and its road blocks in road order.</summary>
public sealed class LevelForGeneratorData
{
    public int id;
    public List<int> blocks = new();
}
