/*
 * Stands in for a kill without ending any process: a server function is parked between two inserts
 * while the database's folder is copied, and the copy is then opened as a store of its own. Two
 * events order the threads: the function sets one after its first insert and waits on the other,
 * which the test sets once the copy is done.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>
/// The files as a killed service leaves them: copied while a server function is half-way through its writes, they
/// hold every committed change and nothing of the unfinished one.
/// </summary>
public sealed class CrashTests : IDisposable
{
    private readonly ManualResetEventSlim written = new();
    private readonly ManualResetEventSlim release = new();
    private readonly ServiceRig rig;

    public CrashTests()
    {
        rig = new ServiceRig(o => o with
        {
            Functions = ServerFunctions.Standard().Register("Transfer", call =>
            {
                // The two inserts, -5 and 5, belong together. A copy holding one row would show
                // half a transfer, so the test expects none.
                call.Sql.Execute("INSERT INTO ledger(player_id, amount) VALUES($p, -5)", ("$p", call.PlayerId));
                written.Set();
                release.Wait(TimeSpan.FromSeconds(30));
                call.Sql.Execute("INSERT INTO ledger(player_id, amount) VALUES($p, 5)", ("$p", call.PlayerId));
                return new JsonObject();
            }, "CREATE TABLE IF NOT EXISTS ledger(id INTEGER PRIMARY KEY AUTOINCREMENT, player_id TEXT NOT NULL, amount INTEGER NOT NULL)"),
        });
    }

    public void Dispose()
    {
        // Released before the rig is disposed, so a function still parked after a failed assertion
        // can finish.
        release.Set();
        rig.Dispose();
    }

    [Fact]
    public void AKillHalfWayThroughAFunctionKeepsTheCommittedDataAndNoneOfTheUnfinishedWrites()
    {
        var (ticket, _, _) = rig.Login("kept");
        rig.Data("UpdateUserData", new JsonObject { ["Data"] = new JsonObject { ["save_data"] = "committed" } }, ticket);
        // Posted from another task because the call does not return until the function is
        // released, and this thread has to do the copying.
        var call = Task.Run(() => rig.Post("ExecuteCloudScript", new JsonObject { ["FunctionName"] = "Transfer" }, ticket));
        Assert.True(written.Wait(TimeSpan.FromSeconds(30)));

        var crashed = Directory.CreateTempSubdirectory("kw-crash-").FullName;
        try
        {
            // The whole folder is taken, since SQLite may keep committed changes in side files
            // next to the main one.
            var source = Path.GetDirectoryName(rig.Service.Database.Path)!;
            foreach (var file in Directory.GetFiles(source))
            {
                File.Copy(file, Path.Combine(crashed, Path.GetFileName(file)));
            }
            release.Set();
            Assert.Equal(200, call.Result.Status);

            var after = new SqliteStore(Path.Combine(crashed, Path.GetFileName(rig.Service.Database.Path)));
            using var connection = after.Open();
            using var ledger = connection.CreateCommand();
            ledger.CommandText = "SELECT COUNT(*) FROM ledger";
            using var saved = connection.CreateCommand();
            saved.CommandText = "SELECT value FROM user_data WHERE key = 'save_data'";

            Assert.Equal(0L, (long)ledger.ExecuteScalar()!);
            Assert.Equal("committed", (string)saved.ExecuteScalar()!);
            connection.Close();
        }
        finally
        {
            // Pooled connections can hold the copied files open after Close, which can stop the
            // folder from being deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(crashed, recursive: true);
        }
    }
}
