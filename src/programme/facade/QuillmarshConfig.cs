using Engine;

namespace QuillmarshSDK;

/// <summary>How interstitials are paced around rewarded adverts, by the player's country. Read from "Configs/QuillmarshConfig".</summary>
public class QuillmarshConfig : Asset
{
    public const string AssetPath = "Configs/QuillmarshConfig";

    // NOTE: read by nothing; kept so stored assets keep their shape.
    public int adFrequencyAfterRewardedAdRefused;
    public int adFrequencyAfterRewardedAd;
    public string[] customCountries = [];
    public InterstitialsConfig customInterstitialsConfig = new();
    public InterstitialsConfig defaultInterstitialsConfig = new();

    /// <summary>One pacing pair; 0 or less switches that pacing off.</summary>
    [Serializable]
    public class InterstitialsConfig
    {
        public int adFrequencyAfterRewardedAdRefused = 1;
        public int adFrequencyAfterRewardedAd = 1;
    }
}
