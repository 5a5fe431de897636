using System.Diagnostics;
using Npgsql;

namespace Backend.Tests;

/// <summary>
/// A throwaway PostgreSQL server from the machine's own packages: a new cluster in a temporary folder, listening on a
/// free loopback port with trust for local connections, gone when the process ends. initdb refuses to run as root, so
/// under root the server runs as the unprivileged "postgres" user that Debian's package makes.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    private static readonly Lazy<PostgresServer?> Shared = new(() => Installed ? Start(durable: false) : null);

    private readonly Process server;
    private readonly string folder;
    private int databases;

    private PostgresServer(Process server, string folder, int port)
    {
        this.server = server;
        this.folder = folder;
        Port = port;
    }

    /// <summary>The folder of initdb and postgres, newest version first; null when PostgreSQL is not installed.</summary>
    public static string? Binaries => Directory.Exists("/usr/lib/postgresql")
        ? Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin"))
            .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "postgres")))
            .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out var v) ? v : 0).FirstOrDefault()
        : null;

    public static bool Installed => Binaries is not null;

    /// <summary>One server for the whole test run, started on first use; null when PostgreSQL is not installed.</summary>
    public static PostgresServer? ForTests => Shared.Value;

    public int Port { get; }

    /// <summary>
    /// Makes a cluster and starts its server. A durable one keeps PostgreSQL's own settings (every commit on disk); the
    /// tests' one skips the disk flushes, which a killed client or service does not need.
    /// </summary>
    public static PostgresServer Start(bool durable)
    {
        var binaries = Binaries ?? throw new InvalidOperationException("PostgreSQL is not installed (Debian: apt-get install postgresql)");
        var folder = Directory.CreateTempSubdirectory("kw-postgres-").FullName;
        var data = Path.Combine(folder, "data");
        var asRoot = Posix.IsRoot;
        if (asRoot)
        {
            Run("chown", "postgres:postgres", folder);
        }
        Run(Unprivileged(Path.Combine(binaries, "initdb"), asRoot), [.. UnprivilegedArguments(Path.Combine(binaries, "initdb"), asRoot),
            "-D", data, "-U", "postgres", "--auth=trust", "-E", "UTF8", "--locale=C", "--no-sync"]);
        var port = Posix.FreePort();
        var start = new ProcessStartInfo(Unprivileged(Path.Combine(binaries, "postgres"), asRoot))
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in UnprivilegedArguments(Path.Combine(binaries, "postgres"), asRoot).Concat(["-D", data, "-p", port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-c", "listen_addresses=127.0.0.1", "-c", "unix_socket_directories=" + folder, "-c", "max_connections=500", "-c", "shared_buffers=128MB"]))
        {
            start.ArgumentList.Add(argument);
        }
        if (!durable)
        {
            foreach (var setting in (string[])["fsync=off", "synchronous_commit=off", "full_page_writes=off"])
            {
                start.ArgumentList.Add("-c");
                start.ArgumentList.Add(setting);
            }
        }
        var server = Process.Start(start)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        // Should this process die without disposing, the server and its folder go with it.
        Process.Start("sh", ["-c", "while [ -d /proc/" + Environment.ProcessId + " ]; do sleep 1; done; "
            + "if grep -qF '" + data + "' /proc/" + server.Id + "/cmdline 2>/dev/null; then kill -INT " + server.Id + "; sleep 10; fi; rm -rf '" + folder + "'"])?.Dispose();
        var postgres = new PostgresServer(server, folder, port);
        var ready = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var connection = new NpgsqlConnection(postgres.ConnectionString("postgres") + ";Pooling=false;Timeout=2");
                connection.Open();
                break;
            }
            catch (NpgsqlException) when (ready.Elapsed < TimeSpan.FromSeconds(30) && !server.HasExited)
            {
                Thread.Sleep(50);
            }
        }
        return postgres;
    }

    // A busy test machine can keep a new server process from answering for a while: the connect timeout is a guard
    // against a hang, longer than the 15 s default a service would use.
    public string ConnectionString(string database) => "Host=127.0.0.1;Port=" + Port + ";Username=postgres;Timeout=60;Database=" + database;

    /// <summary>A new empty database; its connection string.</summary>
    public string CreateDatabase()
    {
        var name = "kw_" + Interlocked.Increment(ref databases);
        Maintenance("CREATE DATABASE " + name + " TEMPLATE template0");
        return ConnectionString(name);
    }

    /// <summary>Drops the database of a connection string made by <see cref="CreateDatabase"/>, closing what is still connected.</summary>
    public void DropDatabase(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        NpgsqlConnection.ClearAllPools();
        Maintenance("DROP DATABASE IF EXISTS " + name + " WITH (FORCE)");
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            Posix.Signal(server.Id, 2);
            server.WaitForExit(30_000);
        }
        server.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // The watcher started with the server deletes it once this process is gone.
        }
    }

    private void Maintenance(string statement)
    {
        using var connection = new NpgsqlConnection(ConnectionString("postgres") + ";Pooling=false");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = statement;
        command.ExecuteNonQuery();
    }

    private static string Unprivileged(string program, bool asRoot) => asRoot ? "setpriv" : program;

    private static string[] UnprivilegedArguments(string program, bool asRoot) =>
        asRoot ? ["--reuid=postgres", "--regid=postgres", "--init-groups", "--reset-env", "--", program] : [];

    private static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException(program + " failed (" + process.ExitCode + "): " + errors.Result + output.Result);
        }
    }
}
