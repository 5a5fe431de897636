/*
 * Carries the profile answer; PlayerProfile stays null when the answer omits it.
 */
namespace Platform.Backend;

/// <summary>A player's profile.</summary>
[Serializable]
public sealed class GetPlayerProfileResult
{
    public PlayerProfileModel? PlayerProfile;
}
