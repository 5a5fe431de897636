using Engine;
using Keelwork.Core;

namespace Keelwork.Playfab;

/// <summary>One board over one backend statistic.</summary>
public class PlayfabLeaderboardConfig : Asset
{
    /// <summary>The icon shown beside scores.</summary>
    public SpriteLink valueIcon = new();

    /// <summary>Localisation key of the board's title.</summary>
    public string titleKey = "";

    /// <summary>The backend statistic's name; also the board's id.</summary>
    public string id = "";

    /// <summary>Rows asked for; requests never ask for more than 100.</summary>
    public int maxResultsCount = 100;

    /// <summary>Seconds of game time between automatic posts.</summary>
    public int scorePostFrequency = 60;
}
