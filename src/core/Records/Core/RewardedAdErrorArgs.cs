namespace Keelwork.Core;

/// <summary>The argument of the rewarded-error event of <see cref="IAdsManager"/>.</summary>
public struct RewardedAdErrorArgs
{
    public string placementId;
    public string errorType;
    public string errorMessage;
}
