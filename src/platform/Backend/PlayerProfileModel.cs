/*
 * Plain serializable data that a PlayerLeaderboardEntry can carry as its optional Profile.
 */
namespace Platform.Backend;

/// <summary>The player's public profile.</summary>
[Serializable]
public sealed class PlayerProfileModel
{
    public string PlayerId = "";
    public string? DisplayName;
    public string? AvatarUrl;
}
