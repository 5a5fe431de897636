namespace Backend;

/// <summary>
/// The service cannot use its database: the file is not one, is damaged, cannot be written or was made by a newer
/// version. The message names the database and the reason, in one line.
/// </summary>
public sealed class DatabaseOpenException(string database, string reason, Exception? inner = null)
    : InvalidOperationException("Cannot open the database " + database + ": " + reason, inner)
{
    public string Database { get; } = database;
}
