/*
 * Holds what GetUserDataResult.Data stores under a key; the key is not repeated here.
 */
namespace Platform.Backend;

/// <summary>One user-data entry.</summary>
[Serializable]
public sealed class UserDataRecord
{
    public string Value = "";
    public string? LastUpdated;
    public UserDataPermission? Permission;
}
