using System.Data.Common;

namespace Backend;

/// <summary>
/// Parameterised statements on a request's connection and transaction; values are never spliced into SQL text. The
/// statements are written once, in SQLite's words with "$name" parameters; the store speaks them in its dialect. In a
/// read transaction, the first statement that is not a SELECT stops the request so that it runs again as a writer.
/// </summary>
public sealed class Sql
{
    private readonly DbConnection connection;
    private readonly DbTransaction transaction;
    private readonly PreparedCommands? prepared;
    private bool writes;
    private IDisposable? upgrade;

    // "prepared": the connection's statements kept prepared, when it keeps them.
    internal Sql(Store store, DbConnection connection, DbTransaction transaction, bool writes, long epoch, PreparedCommands? prepared = null)
    {
        Store = store;
        this.connection = connection;
        this.transaction = transaction;
        this.writes = writes;
        Epoch = epoch;
        this.prepared = prepared;
    }

    public Store Store { get; }

    /// <summary>Whether this is a writer's transaction (a read one stops at its first write).</summary>
    public bool Writes => writes;

    /// <summary>The store's count of committed writes as this transaction began.</summary>
    internal long Epoch { get; }

    /// <summary>Whether this read transaction became a writer in place.</summary>
    internal bool Upgraded => upgrade is not null;

    /// <summary>A command with the parameters given as name/value pairs ("$name", value).</summary>
    public DbCommand Command(string text, params (string Name, object? Value)[] parameters)
    {
        var (statement, reads) = Store.Statement(text);
        if (!reads && !writes)
        {
            Upgrade();
        }
        DbCommand command;
        if (prepared is not null)
        {
            command = prepared.Command(statement, (Microsoft.Data.Sqlite.SqliteTransaction)transaction);
        }
        else
        {
            command = connection.CreateCommand();
            if (Upgraded)
            {
                // Another process may hold the file: an upgraded transaction does not wait long before it runs again as a writer.
                command.CommandTimeout = 1;
            }
            command.Transaction = transaction;
            command.CommandText = statement;
        }
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = Store.ParameterName(name);
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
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

    /// <summary>Runs schema statements (several at once, without parameters) in the store's dialect.</summary>
    public void ExecuteSchema(string ddl)
    {
        if (!writes)
        {
            Upgrade();
        }
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = Store.Ddl(ddl);
        command.ExecuteNonQuery();
    }

    /// <summary>Ends the turn of a transaction upgraded in place (once it has committed or rolled back).</summary>
    internal void EndUpgrade()
    {
        upgrade?.Dispose();
        upgrade = null;
    }

    private void Upgrade()
    {
        upgrade = Store.TryUpgrade(this) ?? throw new WriteNeededException();
        writes = true;
    }

    /// <summary>Marks a point to which <see cref="RollbackTo"/> undoes the writes after it.</summary>
    public void Savepoint(string name)
    {
        if (prepared is null)
        {
            transaction.Save(name);
        }
        else
        {
            prepared.Execute("SAVEPOINT " + Quoted(name), (Microsoft.Data.Sqlite.SqliteTransaction)transaction);
        }
    }

    public void RollbackTo(string name)
    {
        if (prepared is null)
        {
            transaction.Rollback(name);
        }
        else
        {
            prepared.Execute("ROLLBACK TO SAVEPOINT " + Quoted(name), (Microsoft.Data.Sqlite.SqliteTransaction)transaction);
        }
    }

    public void Release(string name)
    {
        if (prepared is null)
        {
            transaction.Release(name);
        }
        else
        {
            prepared.Execute("RELEASE SAVEPOINT " + Quoted(name), (Microsoft.Data.Sqlite.SqliteTransaction)transaction);
        }
    }

    private static string Quoted(string name) => "\"" + name.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
