namespace Keelwork.SharedData;

/// <summary>Offer-wall action kinds, for the framework's tools.</summary>
public static class OfferWalls
{
    public const string REACH_LEVEL = "reach_level";
    public const string SPEND_TIME = "spend_time";
    public const string WATCH_ADS = "watch_ads";
}
