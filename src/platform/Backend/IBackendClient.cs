namespace Platform.Backend;

/// <summary>
/// The backend's client library. Every call sends at once and answers later through exactly one of its two callbacks,
/// on the main thread, in a later frame. Every call but the logins throws <see cref="BackendRefusedException"/> at once
/// while no login is held, and sends nothing. An unreachable or failing service answers
/// <see cref="BackendErrorCode.ServiceUnavailable"/> with "service unavailable".
/// </summary>
public interface IBackendClient
{
    /// <summary>The backend title the logins name.</summary>
    string TitleId { get; set; }

    /// <summary>
    /// Opens the connection to the service ahead of the first call, off the calling thread, so that call finds it open;
    /// nothing reaches the service's operations and a failure is ignored. A client without connections does nothing.
    /// </summary>
    void Preconnect()
    {
    }

    /// <summary>True while the client holds the credentials of a login.</summary>
    bool IsClientLoggedIn();

    /// <summary>Drops the held credentials; later calls but the logins are refused until the next login.</summary>
    void ForgetAllCredentials();

    void LoginWithCustomID(LoginWithCustomIDRequest request, Action<LoginResult> result, Action<BackendError> error);

    void LoginWithFacebook(LoginWithFacebookRequest request, Action<LoginResult> result, Action<BackendError> error);

    void GetPlayerCombinedInfo(GetPlayerCombinedInfoRequest request, Action<GetPlayerCombinedInfoResult> result, Action<BackendError> error);

    void GetPlayerProfile(GetPlayerProfileRequest request, Action<GetPlayerProfileResult> result, Action<BackendError> error);

    void GetAccountInfo(GetAccountInfoRequest request, Action<GetAccountInfoResult> result, Action<BackendError> error);

    void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> result, Action<BackendError> error);

    void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> result, Action<BackendError> error);

    void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> result, Action<BackendError> error);

    void GetTitleData(GetTitleDataRequest request, Action<GetTitleDataResult> result, Action<BackendError> error);

    void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> result, Action<BackendError> error);

    void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> result, Action<BackendError> error);

    void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> result, Action<BackendError> error);

    void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardResult> result, Action<BackendError> error);

    void GetFriendLeaderboard(GetFriendLeaderboardRequest request, Action<GetLeaderboardResult> result, Action<BackendError> error);

    void LinkAndroidDeviceID(LinkAndroidDeviceIDRequest request, Action<LinkAndroidDeviceIDResult> result, Action<BackendError> error);

    void LinkIOSDeviceID(LinkIOSDeviceIDRequest request, Action<LinkIOSDeviceIDResult> result, Action<BackendError> error);

    void LinkFacebookAccount(LinkFacebookAccountRequest request, Action<LinkFacebookAccountResult> result, Action<BackendError> error);

    void UnlinkFacebookAccount(UnlinkFacebookAccountRequest request, Action<UnlinkFacebookAccountResult> result, Action<BackendError> error);

    void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> result, Action<BackendError> error);

    void GetTime(GetTimeRequest request, Action<GetTimeResult> result, Action<BackendError> error);
}
