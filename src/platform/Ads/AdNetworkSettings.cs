using Engine;

namespace Platform.Ads;

/// <summary>
/// How the drawn advert network behaves, so every outcome can be reached on this desktop: how often a load fills, how long
/// it takes, and forced failures. Read from the settings by <see cref="FromSettings"/>.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>The network's code for a request that found no advert to fill it.</summary>
    public const int NoFillCode = 204;

    /// <summary>The code of a show asked for when no advert of the unit is loaded.</summary>
    public const int NotReadyCode = -24;

    /// <summary>The code of a load asked for before the SDK has started.</summary>
    public const int NotInitializedCode = -5601;

    /// <summary>Share of loads that fill, 0 to 1 ("adFillRate").</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Real seconds from a load request to its answer ("adLoadLatency"); infinity for a network that never answers.</summary>
    public float LoadLatency { get; init; } = 1.5f;

    /// <summary>When not 0, every load fails with this code ("adLoadFailure").</summary>
    public int LoadFailure { get; init; }

    /// <summary>When not 0, every show fails to display with this code ("adDisplayFailure").</summary>
    public int DisplayFailure { get; init; }

    /// <summary>Real seconds a rewarded advert runs before it pays ("adRewardedSeconds").</summary>
    public float RewardedSeconds { get; init; } = 10f;

    /// <summary>The settings of this run; values out of range are brought into it.</summary>
    public static AdNetworkSettings FromSettings() => new()
    {
        FillRate = Math.Clamp(Number("adFillRate", 1f), 0f, 1f),
        LoadLatency = Math.Max(0f, Number("adLoadLatency", 1.5f)),
        LoadFailure = Settings.GetInt("adLoadFailure"),
        DisplayFailure = Settings.GetInt("adDisplayFailure"),
        RewardedSeconds = Math.Clamp(Number("adRewardedSeconds", 10f), 0f, 600f),
    };

    private static float Number(string key, float fallback)
    {
        var value = Settings.GetFloat(key, fallback);
        return float.IsNaN(value) ? fallback : value;
    }
}
