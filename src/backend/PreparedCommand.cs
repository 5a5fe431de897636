using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Backend;

/// <summary>
/// A statement kept prepared on the writer's connection and lent to one caller at a time: disposing it ends the loan
/// (and its reader), not the statement, which SQLite then runs again without compiling it anew.
/// </summary>
internal sealed class PreparedCommand : DbCommand
{
    private readonly SqliteCommand inner;
    private DbDataReader? reader;

    public PreparedCommand(SqliteCommand inner)
    {
        this.inner = inner;
        // Lent again and again: only the statement it wraps is ever finalised.
        GC.SuppressFinalize(this);
    }

    /// <summary>Whether a caller holds it now.</summary>
    public bool Lent { get; private set; }

    public SqliteCommand Inner => inner;

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public override string CommandText
    {
        get => inner.CommandText;
        set => throw new InvalidOperationException("a prepared statement keeps its text");
    }

    public override int CommandTimeout
    {
        get => inner.CommandTimeout;
        set => inner.CommandTimeout = value;
    }

    public override CommandType CommandType
    {
        get => inner.CommandType;
        set => inner.CommandType = value;
    }

    public override bool DesignTimeVisible
    {
        get => false;
        set
        {
        }
    }

    public override UpdateRowSource UpdatedRowSource
    {
        get => inner.UpdatedRowSource;
        set => inner.UpdatedRowSource = value;
    }

    protected override DbConnection? DbConnection
    {
        get => inner.Connection;
        set => throw new InvalidOperationException("a prepared statement stays on its connection");
    }

    protected override DbParameterCollection DbParameterCollection => inner.Parameters;

    protected override DbTransaction? DbTransaction
    {
        get => inner.Transaction;
        set => inner.Transaction = (SqliteTransaction?)value;
    }

    /// <summary>Lends it out in the transaction, without the parameters of its last loan.</summary>
    public PreparedCommand Lend(SqliteTransaction transaction)
    {
        Lent = true;
        inner.Transaction = transaction;
        inner.Parameters.Clear();
        return this;
    }

    public override void Cancel() => inner.Cancel();

    public override int ExecuteNonQuery() => inner.ExecuteNonQuery();

    public override object? ExecuteScalar() => inner.ExecuteScalar();

    public override void Prepare() => inner.Prepare();

    protected override DbParameter CreateDbParameter() => inner.CreateParameter();

    protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) => reader = inner.ExecuteReader(behavior);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // A reader left open would stop the statement's next run.
            reader?.Dispose();
            reader = null;
            Lent = false;
        }
    }
}
