using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Backend;

/// <summary>
/// The statements of one connection, each prepared once and run again with new parameters: the service speaks the same
/// few statements again and again, and compiling one costs about as much as running it. Used by one thread at a time.
/// </summary>
internal sealed class PreparedCommands(SqliteConnection connection) : IDisposable
{
    // The service's statements are a fixed set; past this many, something builds its text, and it is not kept.
    private const int Most = 256;

    private readonly Dictionary<string, PreparedCommand> commands = new(StringComparer.Ordinal);

    /// <summary>The statement in the transaction; the caller disposes it.</summary>
    public DbCommand Command(string text, SqliteTransaction transaction)
    {
        if (commands.TryGetValue(text, out var kept))
        {
            if (!kept.Lent)
            {
                return kept.Lend(transaction);
            }
        }
        else if (commands.Count < Most)
        {
            var command = connection.CreateCommand();
            command.CommandText = text;
            kept = new PreparedCommand(command);
            commands.Add(text, kept);
            return kept.Lend(transaction);
        }
        // The same statement again while its reader is still open, or one too many: a command of its own.
        var single = connection.CreateCommand();
        single.CommandText = text;
        single.Transaction = transaction;
        return single;
    }

    /// <summary>Runs a statement without parameters.</summary>
    public void Execute(string text, SqliteTransaction transaction)
    {
        using var command = Command(text, transaction);
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var command in commands.Values)
        {
            command.Inner.Dispose();
        }
        commands.Clear();
    }
}
