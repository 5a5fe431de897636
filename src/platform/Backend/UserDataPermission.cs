namespace Platform.Backend;

/// <summary>Who may read a user-data entry.</summary>
public enum UserDataPermission
{
    Private,
    Public,
}
