/*
 * Tests how the store runs queued writes together: what a failing one undoes, when callers get
 * their answers, and what cancellation or another connection's lock does. The batch tests share
 * one pattern: Hold blocks the writer, further RunAsync calls queue behind it, release is set, and
 * the results are awaited. The marks table records what each write did and, in the first test, how
 * many rows it saw. xUnit makes a new instance for each test, so both events start unset.
 */
using Microsoft.Data.Sqlite;

namespace Backend.Tests;

/// <summary>
/// The SQLite store's writer runs the writes waiting for it in one transaction: each commits whole or not at all, none
/// is answered before the batch commits, and each sees what those queued before it wrote. A first write holds the
/// writer while the others queue, so that they meet in one batch.
/// </summary>
public sealed class SqliteWriterTests : IDisposable
{
    /// <summary>
    /// Bounds the waits, so that a stuck writer fails a test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The held write sets holding once it is running, and the test sets release to let it finish.
    /// Both stay set afterwards, so a second Hold in the same test would not block.
    /// </summary>
    private readonly ManualResetEventSlim holding = new();
    private readonly ManualResetEventSlim release = new();
    private readonly ServiceRig rig = new(o => o with
    {
        Functions = ServerFunctions.Standard().Register("Nothing", _ => null, "CREATE TABLE IF NOT EXISTS marks(name TEXT PRIMARY KEY, seen INTEGER NOT NULL)"),
    });

    private Store Store => rig.Service.Store;

    public void Dispose()
    {
        // Must come first: a test that failed before releasing would otherwise leave the writer
        // blocked while the service is being stopped.
        release.Set();
        rig.Dispose();
    }

    // How the fifth of ten queued writes fails, after its own write.
    public static TheoryData<string> Failures => ["its own fault", "a broken constraint", "the store"];

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task AFailingWriteInABatchUndoesItsOwnWritesAloneAndTheOthersSeeOnlyWhatCommitted(string failure)
    {
        var held = Hold();
        var writes = Enumerable.Range(0, 10).Select(i => Store.RunAsync(true, sql =>
        {
            // Counted before this write's own insert, so the result is the number of earlier
            // writes whose rows are visible to it. The held row is named 'held' and does not
            // match.
            var seen = Convert.ToInt32(sql.Scalar("SELECT COUNT(*) FROM marks WHERE name LIKE 'w%'"));
            sql.Execute("INSERT INTO marks(name, seen) VALUES($n, $s)", ("$n", "w" + i), ("$s", seen));
            if (i == 4)
            {
                switch (failure)
                {
                    case "its own fault":
                        throw new InvalidOperationException("half-way");
                    case "a broken constraint":
                        // The first write of the batch already inserted 'w0', so this breaks the
                        // primary key, SQLite error 19.
                        sql.Execute("INSERT INTO marks(name, seen) VALUES('w0', 0)");
                        break;
                    default:
                        // Thrown by hand with SQLite's code for a full disk, so the store sees
                        // such a failure without one really happening.
                        throw new SqliteException("the disk is full", 13);
                }
            }
            return seen;
        })).ToArray();
        release.Set();
        await held.WaitAsync(Patience);

        var failed = await Assert.ThrowsAnyAsync<Exception>(() => writes[4].WaitAsync(Patience));
        // Write 5 counts w0 to w3 and returns 4, not 5, because w4 was undone; the nine results
        // therefore run from 0 to 8 without a gap.
        var seen = await Task.WhenAll(writes.Where((_, i) => i != 4)).WaitAsync(Patience);

        Assert.Equal(failure switch { "its own fault" => typeof(InvalidOperationException), _ => typeof(SqliteException) }, failed.GetType());
        Assert.Equal(failure switch { "a broken constraint" => 19, "the store" => 13, _ => 0 }, (failed as SqliteException)?.SqliteErrorCode ?? 0);
        // In the order they came, each on the writes committed before it; the failed one's seen by none.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8], seen);
        Assert.Equal(0L, rig.Scalar("SELECT COUNT(*) FROM marks WHERE name = 'w4'"));
        Assert.Equal(9L, rig.Scalar("SELECT COUNT(*) FROM marks WHERE name LIKE 'w%'"));
    }

    [Fact]
    public async Task AWriteIsAnsweredOnlyOnceEveryWriteOfItsBatchHasCommitted()
    {
        var last = new ManualResetEventSlim();
        var lastGoesOn = new ManualResetEventSlim();
        var held = Hold();
        var first = Store.RunAsync(true, sql => sql.Execute("INSERT INTO marks(name, seen) VALUES('first', 0)"));
        var second = Store.RunAsync(true, sql =>
        {
            sql.Execute("INSERT INTO marks(name, seen) VALUES('second', 0)");
            last.Set();
            // Keeps the batch open after the first write has run, which gives the test time to
            // look at it from outside.
            return lastGoesOn.Wait(Patience);
        });
        release.Set();
        await held.WaitAsync(Patience);
        Assert.True(last.Wait(Patience));

        // Both values are taken while the second write still waits, but asserted only after it is
        // let go, so a failed assertion does not leave the writer waiting. The read goes through
        // the store and would see the first row only if it were committed.
        var answeredEarly = first.IsCompleted;
        var visibleEarly = rig.Scalar("SELECT COUNT(*) FROM marks WHERE name = 'first'");
        lastGoesOn.Set();

        Assert.False(answeredEarly);
        Assert.Equal(0L, visibleEarly);
        Assert.Equal(1, await first.WaitAsync(Patience));
        Assert.True(await second.WaitAsync(Patience));
        Assert.Equal(2L, rig.Scalar("SELECT COUNT(*) FROM marks WHERE name IN ('first', 'second')"));
    }

    [Fact]
    public async Task AWriteAbandonedWhileItWaitsNeverRuns()
    {
        using var abandon = new CancellationTokenSource();
        var ran = false;
        var held = Hold();
        var write = Store.RunAsync(true, sql =>
        {
            ran = true;
            return sql.Execute("INSERT INTO marks(name, seen) VALUES('abandoned', 0)");
        }, abandon.Token);
        // Cancelled while the writer is still held, so the write cannot have started. The ran flag
        // tells a write that was never entered from one that ran and was rolled back.
        abandon.Cancel();
        release.Set();
        await held.WaitAsync(Patience);

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => write.WaitAsync(Patience));
        Assert.False(ran);
        Assert.Equal(0L, rig.Scalar("SELECT COUNT(*) FROM marks WHERE name = 'abandoned'"));
    }

    [Fact]
    public async Task AnotherConnectionHoldingTheFileMakesTheWriterWaitNotFail()
    {
        using var other = new SqliteConnection("Data Source=" + rig.Setting + ";Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // BEGIN IMMEDIATE takes the file's write lock at once, and the inserted row stays
            // uncommitted until the COMMIT below.
            begin.CommandText = "BEGIN IMMEDIATE; INSERT INTO marks(name, seen) VALUES('other', 0);";
            begin.ExecuteNonQuery();
        }

        var write = Store.RunAsync(true, sql =>
        {
            sql.Execute("INSERT INTO marks(name, seen) VALUES('queued', 0)");
            return Convert.ToInt64(sql.Scalar("SELECT COUNT(*) FROM marks WHERE name = 'other'"));
        });
        // Wait returns false on a timeout but throws if the task has failed, so an early failure
        // is not mistaken for waiting.
        var waited = !write.Wait(TimeSpan.FromMilliseconds(300));
        // Readers are not blocked by the lock, and they see neither the other connection's
        // uncommitted row nor the queued one.
        var readBeside = rig.Scalar("SELECT COUNT(*) FROM marks");
        using (var commit = other.CreateCommand())
        {
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        }

        Assert.True(waited, "the writer did not wait for the file's lock");
        Assert.Equal(0L, readBeside);
        // The 1 shows that the queued write ran after the other connection's commit and saw its
        // row.
        Assert.Equal(1L, await write.WaitAsync(Patience));
    }

    [Fact]
    public async Task AStatementRunAgainWhileItsOwnReaderIsOpenAnswersAsIfRunAlone()
    {
        const string Names = "SELECT name FROM marks WHERE name LIKE $p ORDER BY name";
        await Store.RunAsync(true, sql => sql.Execute("INSERT INTO marks(name, seen) VALUES('n1', 0), ('n2', 0), ('m1', 0)"));

        var pairs = await Store.RunAsync(true, sql =>
        {
            var found = new List<string>();
            using var command = sql.Command(Names, ("$p", "n%"));
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                // Runs the same SQL text with another parameter while the outer reader is on it.
                // If both used one prepared statement, the inner run would reset the outer, and n2
                // would be lost or replaced.
                found.Add(reader.GetString(0) + "/" + sql.Scalar(Names, ("$p", "m%")));
            }
            return found;
        });
        // Checks that the inner run's 'm%' does not linger when the text is used again later.
        var again = await Store.RunAsync(true, sql => sql.Scalar(Names, ("$p", "n%")));

        Assert.Equal(["n1/m1", "n2/m1"], pairs);
        Assert.Equal("n1", again);
    }

    // Holds the writer inside a write of its own until released; returns once it holds it.
    private Task<int> Hold()
    {
        var held = Store.RunAsync(true, sql =>
        {
            holding.Set();
            release.Wait(Patience);
            return sql.Execute("INSERT INTO marks(name, seen) VALUES('held', 0)");
        });
        // Returning only now ensures that writes queued by the caller find the writer occupied.
        // The caller must set release before awaiting the returned task, or it waits until
        // Patience runs out.
        Assert.True(holding.Wait(Patience));
        return held;
    }
}
