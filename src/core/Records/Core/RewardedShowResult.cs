namespace Keelwork.Core;

/// <summary>Outcome of showing a rewarded advert.</summary>
public enum RewardedShowResult
{
    /// <summary>Closed after the reward was earned.</summary>
    Success = 0,
    /// <summary>No advert ready.</summary>
    NotReady = 1,
    /// <summary>Closed without the reward, or the waiting show was cancelled.</summary>
    Canceled = 2,
    /// <summary>The advert failed to display.</summary>
    Error = 3,
}
