using System.Text.Json.Serialization;

namespace Platform.Backend;

/// <summary>
/// Compile-time JSON metadata of the client's records, with the same settings as <see cref="BackendClient.JsonOptions"/>:
/// a cold program reads and writes its first calls without building that metadata by reflection.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(ExecuteCloudScriptRequest))]
[JsonSerializable(typeof(ExecuteCloudScriptResult))]
[JsonSerializable(typeof(GetAccountInfoRequest))]
[JsonSerializable(typeof(GetAccountInfoResult))]
[JsonSerializable(typeof(GetFriendLeaderboardRequest))]
[JsonSerializable(typeof(GetLeaderboardAroundPlayerRequest))]
[JsonSerializable(typeof(GetLeaderboardRequest))]
[JsonSerializable(typeof(GetLeaderboardResult))]
[JsonSerializable(typeof(GetPlayerCombinedInfoRequest))]
[JsonSerializable(typeof(GetPlayerCombinedInfoResult))]
[JsonSerializable(typeof(GetPlayerProfileRequest))]
[JsonSerializable(typeof(GetPlayerProfileResult))]
[JsonSerializable(typeof(GetPlayerStatisticsRequest))]
[JsonSerializable(typeof(GetPlayerStatisticsResult))]
[JsonSerializable(typeof(GetTimeRequest))]
[JsonSerializable(typeof(GetTimeResult))]
[JsonSerializable(typeof(GetTitleDataRequest))]
[JsonSerializable(typeof(GetTitleDataResult))]
[JsonSerializable(typeof(GetUserDataRequest))]
[JsonSerializable(typeof(GetUserDataResult))]
[JsonSerializable(typeof(LinkAndroidDeviceIDRequest))]
[JsonSerializable(typeof(LinkAndroidDeviceIDResult))]
[JsonSerializable(typeof(LinkFacebookAccountRequest))]
[JsonSerializable(typeof(LinkFacebookAccountResult))]
[JsonSerializable(typeof(LinkIOSDeviceIDRequest))]
[JsonSerializable(typeof(LinkIOSDeviceIDResult))]
[JsonSerializable(typeof(LoginResult))]
[JsonSerializable(typeof(LoginWithCustomIDRequest))]
[JsonSerializable(typeof(LoginWithFacebookRequest))]
[JsonSerializable(typeof(UnlinkFacebookAccountRequest))]
[JsonSerializable(typeof(UnlinkFacebookAccountResult))]
[JsonSerializable(typeof(UpdatePlayerStatisticsRequest))]
[JsonSerializable(typeof(UpdatePlayerStatisticsResult))]
[JsonSerializable(typeof(UpdateUserDataRequest))]
[JsonSerializable(typeof(UpdateUserDataResult))]
[JsonSerializable(typeof(UpdateUserTitleDisplayNameRequest))]
[JsonSerializable(typeof(UpdateUserTitleDisplayNameResult))]
internal sealed partial class BackendJsonContext : JsonSerializerContext
{
}
