using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Backend.Tests;

/// <summary>Tickets live from their last use for the ticket lifetime; expired sessions are refused and removed.</summary>
public sealed class SessionTests : IDisposable
{
    private const long Hour = 3600;

    private readonly ServiceRig rig = new(o => o with { TicketLifetime = TimeSpan.FromHours(24) });

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ATicketExpiresADayAfterItsLastUseNotAfterTheLogin()
    {
        var (ticket, _, _) = rig.Login();
        var start = rig.Now;

        rig.Now = start + 23 * Hour;
        var (used, _) = rig.Post("GetTime", "{}", ticket);
        rig.Now = start + 46 * Hour;
        var (stillGood, _) = rig.Post("GetTime", "{}", ticket);
        rig.Now = start + 70 * Hour;
        var (expired, answer) = rig.Post("GetTime", "{}", ticket);

        Assert.Equal(200, used);
        Assert.Equal(200, stillGood);
        Assert.Equal(401, expired);
        Assert.Equal("NotAuthenticated", ServiceRig.ErrorOf(answer));
    }

    [Fact]
    public void ReadsTouchTheTicketAtMostOncePerInterval()
    {
        var (ticket, _, _) = rig.Login();
        var start = rig.Now;

        rig.Now = start + 30;
        rig.Post("GetTime", "{}", ticket);
        var untouched = LastUse();
        rig.Now = start + 61;
        rig.Post("GetTime", "{}", ticket);

        Assert.Equal(start, untouched);
        Assert.Equal(start + 61, LastUse());
    }

    [Fact]
    public void ExpiredSessionsAreRemovedByTheNextLoginAndOnRequest()
    {
        rig.Login("old-1");
        rig.Login("old-2");
        rig.Now += 25 * Hour;
        var (fresh, _, _) = rig.Login("new");

        Assert.Equal(1L, Count());
        rig.Now += 25 * Hour;
        Assert.Equal(1, rig.Service.RemoveExpiredSessions());
        Assert.Equal(0L, Count());
        Assert.Equal(401, rig.Post("GetTime", "{}", fresh).Status);
    }

    [Fact]
    public void ADatabaseOfTheFirstVersionKeepsItsOpenSessions()
    {
        rig.Service.Dispose();
        var path = Path.Combine(rig.Folder, "first.db");
        using (var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // As the first version left it: no schema version, a session without its last use.
            command.CommandText = """
                CREATE TABLE players(id TEXT PRIMARY KEY, created INTEGER NOT NULL, display_name TEXT, avatar_url TEXT,
                    facebook_id TEXT UNIQUE, facebook_name TEXT, deleted INTEGER NOT NULL DEFAULT 0);
                CREATE TABLE sessions(ticket_hash BLOB PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players(id), created INTEGER NOT NULL);
                INSERT INTO players(id, created) VALUES('00000000000000AA', 1800000000);
                INSERT INTO sessions(ticket_hash, player_id, created) VALUES($h, '00000000000000AA', 1800000000);
                """;
            command.Parameters.AddWithValue("$h", Tickets.Hash("old-ticket"));
            command.ExecuteNonQuery();
        }

        using var upgraded = new ServiceRig(o => o with { DatabasePath = path }, rig.Folder);
        upgraded.Now = 1_800_000_000 + 2 * Hour;
        var account = upgraded.Data("GetAccountInfo", new JsonObject(), "old-ticket");
        upgraded.Now += 24 * Hour;

        Assert.Equal("00000000000000AA", (string)account["AccountInfo"]!["PlayFabId"]!);
        Assert.Equal(401, upgraded.Post("GetAccountInfo", "{}", "old-ticket").Status);
    }

    [Fact]
    public void ADatabaseOfANewerVersionIsRefusedWithItsReason()
    {
        rig.Service.Dispose();
        using (var connection = rig.Service.Database.Open())
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA user_version = 99";
            command.ExecuteNonQuery();
        }
        rig.Service.Database.ClosePooledConnections();

        var refused = Assert.Throws<DatabaseOpenException>(() => BackendService.Start(rig.Service.Options));

        Assert.Equal("Cannot open the database " + rig.Service.Database.Path + ": it was made by a newer version of the service (schema 99; this one knows up to "
            + Database.SchemaVersion + ")", refused.Message);
    }

    private long LastUse() => Scalar("SELECT last_used FROM sessions");

    private long Count() => Scalar("SELECT COUNT(*) FROM sessions");

    private long Scalar(string sql)
    {
        using var connection = rig.Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }
}
