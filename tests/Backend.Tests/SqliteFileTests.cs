/*
 * Covers what depends on the SQLite file itself: which bytes reach the disk, how a corrupt page is
 * reported, and how a file with an older schema is opened. The rig registers two functions mainly
 * to get their tables, filler and kept, made along with the service. The damage tests log in first
 * and then call DamageFiller, so the session is written while the file is still sound.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Backend.Tests;

/// <summary>What only the SQLite file shows: its bytes, its pages and the files earlier versions left.</summary>
public sealed class SqliteFileTests : IDisposable
{
    private const long Hour = 3600;

    /// <summary>
    /// ReadFiller sums over the whole table, so it cannot avoid the damaged page. Nothing returns
    /// null and serves only to bring the kept table, whose rows the batch test counts.
    /// </summary>
    private readonly ServiceRig rig = new(o => o with
    {
        Functions = ServerFunctions.Standard().Register("ReadFiller", call => new JsonObject { ["n"] = Convert.ToInt64(call.Sql.Scalar("SELECT SUM(length(pad)) FROM filler")) },
            "CREATE TABLE IF NOT EXISTS filler(id INTEGER PRIMARY KEY, pad TEXT NOT NULL)")
            .Register("Nothing", _ => null, "CREATE TABLE IF NOT EXISTS kept(id INTEGER PRIMARY KEY)"),
    });

    public void Dispose() => rig.Dispose();

    // Fills a table and turns part of one of its pages into noise, with no connection left holding the pages.
    private void DamageFiller()
    {
        using (var connection = rig.Service.Database.Open())
        using (var fill = connection.CreateCommand())
        {
            // 2000 rows of 200 characters make about 400 KB, or roughly 100 pages of 4096 bytes,
            // enough for the page 40 places past the root to hold rows. The checkpoint moves them
            // from the write-ahead log into the main file and empties the log; otherwise a reader
            // could still take the sound copy from there.
            fill.CommandText = "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 2000) "
                + "INSERT INTO filler(id, pad) SELECT i, printf('%.200c', 'x') FROM n; PRAGMA wal_checkpoint(TRUNCATE);";
            fill.ExecuteNonQuery();
        }
        long page;
        using (var connection = rig.Service.Database.Open())
        using (var root = connection.CreateCommand())
        {
            root.CommandText = "SELECT rootpage FROM sqlite_master WHERE name = 'filler'";
            page = (long)root.ExecuteScalar()!;
        }
        // A pooled connection could answer from its page cache and never meet the damage on disk.
        rig.Service.Database.ClosePooledConnections();
        using var file = new FileStream(rig.Service.Database.Path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        // A page of the table's rows becomes noise.
        file.Position = (page + 40) * 4096 + 2048;
        // SQLite numbers pages from 1, so this offset lies in the middle of page + 41: with a root
        // page of 10 it is 50 * 4096 + 2048 = 206848, inside page 51. The sum holds only for a
        // page size of 4096.
        file.Write(Enumerable.Repeat((byte)0xEE, 1024).ToArray());
    }

    [Fact]
    public void TheDatabaseKeepsOnlyTheHashOfATicket()
    {
        var (ticket, _, _) = rig.Login();
        rig.Service.Dispose();

        var text = "";
        // Reads each file in the database's folder, so a ticket left in a side file such as the
        // write-ahead log would be found too. Bytes that are not ASCII decode to a replacement
        // character and do not hide ASCII text next to them.
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(rig.Service.Database.Path)!))
        {
            text += System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(file));
        }

        Assert.DoesNotContain(ticket, text);
    }

    [Fact]
    public void ADamagedPageMetInsideAFunctionIsTheServicesFailureNotTheFunctions()
    {
        var (ticket, _, _) = rig.Login();
        DamageFiller();

        var (status, answer) = rig.Post("ExecuteCloudScript", new JsonObject { ["FunctionName"] = "ReadFiller" }, ticket);

        // The exception is thrown inside the function's own query, yet the caller gets a 503
        // rather than a script error. 11 in the log is SQLite's code for a corrupt database.
        Assert.Equal(503, status);
        Assert.Equal("ServiceUnavailable", ServiceRig.ErrorOf(answer));
        Assert.Contains(rig.Log.Service, l => l.Text.Contains("Database failure 11", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ADamagedPageMetByOneWriteOfABatchFailsThatWriteAloneAndTheWriterGoesOn()
    {
        var (ticket, _, _) = rig.Login();
        DamageFiller();
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var store = rig.Service.Store;
        var held = store.RunAsync(true, sql =>
        {
            holding.Set();
            release.Wait(TimeSpan.FromSeconds(30));
            return sql.Execute("INSERT INTO kept(id) VALUES(1)");
        });
        Assert.True(holding.Wait(TimeSpan.FromSeconds(30)));

        // Queued behind the held write, the three meet in one batch.
        var before = store.RunAsync(true, sql => sql.Execute("INSERT INTO kept(id) VALUES(2)"));
        // Rewrites each row, so it has to read the damaged page.
        var damaged = store.RunAsync(true, sql => sql.Execute("UPDATE filler SET pad = upper(pad)"));
        var after = store.RunAsync(true, sql => sql.Execute("INSERT INTO kept(id) VALUES(3)"));
        release.Set();
        var failure = await Assert.ThrowsAsync<SqliteException>(() => damaged);
        await Task.WhenAll(held, before, after);
        var (status, _) = rig.Post("UpdateUserData", new JsonObject { ["Data"] = new JsonObject { ["save_data"] = "later" } }, ticket);

        Assert.Equal(11, failure.SqliteErrorCode);
        // The held row 1 plus rows 2 and 3: the failed update took neither neighbour with it. The
        // post above shows that the writer still serves requests afterwards.
        Assert.Equal(3L, rig.Scalar("SELECT COUNT(*) FROM kept"));
        Assert.Equal(200, status);
        Assert.Equal("later", rig.Text("SELECT value FROM user_data WHERE key = 'save_data'"));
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
            // The table is keyed by the ticket's hash, so posting the plain "old-ticket" below
            // finds this row.
            command.Parameters.AddWithValue("$h", Tickets.Hash("old-ticket"));
            command.ExecuteNonQuery();
        }

        // Shares the first rig's folder and deletes it when disposed at the end of this method.
        // The first rig's Dispose then meets a DirectoryNotFoundException, which is an IOException
        // and is swallowed there.
        using var upgraded = new ServiceRig(o => o with { DatabasePath = path }, rig.Folder);
        upgraded.Now = 1_800_000_000 + 2 * Hour;
        var account = upgraded.Data("GetAccountInfo", new JsonObject(), "old-ticket");
        // Now 26 h after the session was created and 24 h after its use above.
        upgraded.Now += 24 * Hour;

        Assert.Equal("00000000000000AA", (string)account["AccountInfo"]!["PlayFabId"]!);
        Assert.Equal(401, upgraded.Post("GetAccountInfo", "{}", "old-ticket").Status);
    }
}
