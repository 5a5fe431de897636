namespace Platform.Backend;

/// <summary>Writes (or, with a null value or in KeysToRemove, removes) entries of the player's user data.</summary>
[Serializable]
public sealed class UpdateUserDataRequest
{
    public Dictionary<string, string?>? Data;
    public List<string>? KeysToRemove;
    public UserDataPermission? Permission;
}
