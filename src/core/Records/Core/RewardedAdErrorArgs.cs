namespace Keelwork.Core;

/// <summary>The argument of the rewarded-error event of <see cref="IAdsManager"/>; a network that does not tell the placement or the error type leaves them null.</summary>
public struct RewardedAdErrorArgs
{
    public string? placementId;
    public string? errorType;
    public string errorMessage;
}
