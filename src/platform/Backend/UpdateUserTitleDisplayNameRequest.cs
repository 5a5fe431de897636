namespace Platform.Backend;

/// <summary>Sets the player's display name (3 to 25 characters).</summary>
[Serializable]
public sealed class UpdateUserTitleDisplayNameRequest
{
    public string DisplayName = "";
}
