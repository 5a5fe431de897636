using Engine;
using GAME.Characters;

namespace GAME.Global;

/// <summary>The game's run-time record; lives as long as <see cref="Datas"/>.</summary>
public sealed class TempData
{
    public LevelTempData level = new();

    /// <summary>Set once the load step has run; saving waits for it.</summary>
    public bool localDataLoaded;
    public AudioTempData audio = new();

    /// <summary>The next character id to hand out; 0 at each level start.</summary>
    public int nextCharacterId;
    public List<EnumView> activeViews = new();
    public List<CharactersData> charDatas = new();
    public Color charactersRndColor = Color.White;
    public List<CharactersData> enemyDatas = new();
    public List<CharactersData> allCharDatas = new();
    public bool isRushing;
    public bool enemyBoss;
}
