namespace Backend.Tests;

/// <summary>
/// Connections opened at once from the store's pool never share one database handle: a shared handle mixes two
/// requests' transactions ("cannot start a transaction within a transaction") and their error texts.
/// </summary>
public sealed class SqlitePoolTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kw-pool-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ConnectionsOpenedAtOnceEachGetAHandleOfTheirOwn()
    {
        using var store = new SqliteStore(Path.Combine(folder, "backend.db"));
        const int Openers = 16;
        using var start = new Barrier(Openers);
        for (var wave = 0; wave < 100; wave++)
        {
            // An emptied pool makes every opener search it at once, which is where two of them could meet.
            store.ClosePooledConnections();
            var opened = new Microsoft.Data.Sqlite.SqliteConnection[Openers];
            var openers = Enumerable.Range(0, Openers).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                opened[i] = store.Open();
            })).ToArray();
            foreach (var opener in openers)
            {
                opener.Start();
            }
            foreach (var opener in openers)
            {
                opener.Join();
            }
            var handles = opened.Select(c => c.Handle!.DangerousGetHandle()).Distinct().Count();
            foreach (var connection in opened)
            {
                connection.Dispose();
            }
            Assert.Equal(Openers, handles);
        }
    }
}
