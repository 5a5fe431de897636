/*
 * Runs the service as a separate process and judges it from outside, by exit code, output streams
 * and the files it leaves. One test logs in over HTTP, stops the process and reopens its database
 * in a ServiceRig. The others go through RunAlone with an unusable database or listen address and
 * expect a nonzero exit and a single line on standard error.
 */
using System.Diagnostics;
using System.Net;

namespace Backend.Tests;

/// <summary>The service run on its own, as `dotnet run --project src/backend` runs it: settings from the environment, a stop signal ends it.</summary>
public sealed class StandaloneTests : IDisposable
{
    /// <summary>
    /// The longest a process may take to exit before the test gives up on it.
    /// </summary>
    private static readonly TimeSpan Cap = TimeSpan.FromSeconds(60);

    private readonly string folder = Directory.CreateTempSubdirectory("kw-standalone-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheServiceTakesItsPortAndDatabaseFromTheEnvironmentAndStopsOnSigterm()
    {
        var database = Path.Combine(folder, "data", "standalone.db");
        using (var service = AloneService.Start(database))
        {
            using (var http = new HttpClient())
            {
                var login = http.PostAsync(service.BaseUrl + "/Client/LoginWithCustomID", new StringContent("{\"CustomId\":\"kept\",\"CreateAccount\":true}")).Result;
                Assert.Equal(HttpStatusCode.OK, login.StatusCode);
            }

            // Exit code 0 means the stop signal led to an orderly end. The process is gone before
            // the rig below opens the same file.
            Assert.Equal(0, service.Stop(Cap));
        }

        using var again = new ServiceRig(o => o with { DatabasePath = database });
        // With CreateAccount false the login cannot make the account, so the answer's data has to
        // come from what the first process stored.
        var (_, answer) = again.Post("LoginWithCustomID", "{\"CustomId\":\"kept\",\"CreateAccount\":false}");
        Assert.False((bool)answer["data"]!["NewlyCreated"]!);
    }

    /// <summary>
    /// Each name is both a case in the test's switch and, for the cases that use a file, the file's
    /// name. A new name needs its own case there, or the service would simply start on a new
    /// database.
    /// </summary>
    public static TheoryData<string> DamagedDatabases()
    {
        var cases = new TheoryData<string> { "garbage", "truncated", "folder", "no server", "no host" };
        // Permissions do not hold back root.
        if (!Posix.IsRoot)
        {
            cases.Add("read-only");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(DamagedDatabases))]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void ADatabaseTheServiceCannotUseEndsItWithOneLineNamingTheFileAndTheReason(string damage)
    {
        var database = Path.Combine(folder, damage + ".db");
        switch (damage)
        {
            case "garbage":
                // A fixed pattern, the same on each run: it begins 0, 138, 25, which is not the
                // text an SQLite file starts with.
                File.WriteAllBytes(database, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7919 % 251)).ToArray());
                break;
            case "truncated":
                using (var made = new ServiceRig(o => o with { DatabasePath = database }))
                {
                    made.Login();
                }
                // Pooled connections may still hold the file open after the rig is disposed. The
                // file itself outlives the rig, because it lies outside the rig's folder.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                using (var file = File.OpenWrite(database))
                {
                    // The header at the start survives, so the file still looks like SQLite while
                    // its later pages are missing.
                    file.SetLength(file.Length / 2);
                }
                break;
            case "folder":
                Directory.CreateDirectory(database);
                break;
            case "no server":
                // Nothing listens on port 1.
                database = "Host=127.0.0.1;Port=1;Database=game;Username=service;Password=not-to-be-shown";
                break;
            case "no host":
                // The misspelt key leaves no host to name, which is why the expected message says
                // only "the PostgreSQL database".
                database = "Hots=db.example;Database=game";
                break;
            case "read-only":
                using (var made = new ServiceRig(o => o with { DatabasePath = database }))
                {
                    made.Login();
                }
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                File.SetUnixFileMode(database, UnixFileMode.UserRead);
                // The folder is locked too, since SQLite makes its journal files beside the
                // database. The execute bit stays so that the file can still be reached.
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
        }

        var (exit, output, errors) = RunAlone(database);
        // Restored before the assertions, so that Dispose can delete the folder even when one of
        // them fails.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        Assert.NotEqual(0, exit);
        Assert.Equal("", output);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The switch binds tighter than +, so it picks only the middle part of the expected text.
        Assert.StartsWith("Cannot open the database " + damage switch
        {
            "no server" => "game on 127.0.0.1:1 (PostgreSQL)",
            "no host" => "the PostgreSQL database",
            _ => database,
        } + ": ", line);
        Assert.DoesNotContain("not-to-be-shown", line);
        // A connection string is never taken for the name of a file to make.
        Assert.True(damage is not ("no server" or "no host") || !File.Exists(Path.Combine(AppContext.BaseDirectory, database)));
    }

    [Theory]
    [InlineData("db.example")]
    [InlineData("127.0.0.1:5080")]
    public void AListenAddressThatIsNotOneEndsItWithOneLine(string address)
    {
        var (exit, output, errors) = RunAlone(Path.Combine(folder, "unused.db"), address);

        Assert.NotEqual(0, exit);
        Assert.Equal("", output);
        Assert.StartsWith("Cannot listen on \"" + address + "\": ", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // No file was made, so the address is refused before the database is opened.
        Assert.False(File.Exists(Path.Combine(folder, "unused.db")));
    }

    // Runs the service on its own until it exits (at most the cap): exit code, standard output and standard error.
    private static (int Exit, string Output, string Errors) RunAlone(string database, string? address = null)
    {
        var start = AloneService.Command(database, 0, address);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; if they were read only after the exit, a
        // full pipe could block the process and it would never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Cap))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the service kept running on a database it cannot use");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
