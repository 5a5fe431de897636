namespace Backend.Tests;

/// <summary>The schema is made or upgraded at start; a database made by a newer version is refused.</summary>
public abstract class SchemaTests(StoreKind store) : IDisposable
{
    private readonly ServiceRig rig = new(store: store);

    public void Dispose() => rig.Dispose();

    [StoreFact]
    public void ANewDatabaseGetsTheWholeSchemaAndASecondStartChangesNothing()
    {
        rig.Login();

        rig.Restart();
        var (ticket, _, _) = rig.Login();

        Assert.Equal(Schema.Version, Version());
        Assert.Equal(200, rig.Post("GetTime", "{}", ticket).Status);
        Assert.Equal(1L, rig.Scalar("SELECT COUNT(*) FROM players"));
    }

    [StoreFact]
    public void ADatabaseOfANewerVersionIsRefusedWithItsReason()
    {
        var name = rig.Service.Store.Name;
        rig.Service.Store.Write(sql =>
        {
            if (store == StoreKind.Sqlite)
            {
                sql.ExecuteSchema("PRAGMA user_version = 99");
            }
            else
            {
                sql.Execute("UPDATE schema_version SET version = 99");
            }
            return 0;
        });
        rig.Service.Dispose();

        var refused = Assert.Throws<DatabaseOpenException>(() => BackendService.Start(rig.Service.Options));

        Assert.Equal("Cannot open the database " + name + ": it was made by a newer version of the service (schema 99; this one knows up to "
            + Schema.Version + ")", refused.Message);
    }

    private long Version() => store == StoreKind.Sqlite
        ? rig.Scalar("SELECT user_version FROM pragma_user_version")
        : rig.Scalar("SELECT version FROM schema_version");
}

public sealed class SchemaTestsOnSqlite() : SchemaTests(StoreKind.Sqlite);

public sealed class SchemaTestsOnPostgres() : SchemaTests(StoreKind.Postgres), IOnPostgres;
