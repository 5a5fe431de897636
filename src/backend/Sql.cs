using Microsoft.Data.Sqlite;

namespace Backend;

/// <summary>Parameterised statements on a request's connection and transaction; values are never spliced into SQL text.</summary>
public sealed class Sql(SqliteConnection connection, SqliteTransaction transaction)
{
    public SqliteConnection Connection { get; } = connection;

    public SqliteTransaction Transaction { get; } = transaction;

    /// <summary>A command with the parameters given as name/value pairs ("$name", value).</summary>
    public SqliteCommand Command(string text, params (string Name, object? Value)[] parameters)
    {
        var command = Connection.CreateCommand();
        command.Transaction = Transaction;
        command.CommandText = text;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    public int Execute(string text, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(text, parameters);
        return command.ExecuteNonQuery();
    }

    public object? Scalar(string text, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(text, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }
}
