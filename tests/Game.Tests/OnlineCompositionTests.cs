/*
 * Runs the game's online start-up headlessly, first with its default settings and then pointed at
 * a separately started service, and checks which service and account result. Both tests go through
 * Run, which builds a host on the temporary data folder, signs in, steps frames until an account
 * appears and returns a summary. The folder lives as long as the test instance, so two runs within
 * one test share its files.
 */
using Backend;
using Engine;
using GAME;
using Keelwork.Testing;
using Platform;

namespace Game.Tests;

public sealed class OnlineCompositionTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("kw-game-online-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private (string PlayerId, bool New, bool Embedded) Run(IReadOnlyDictionary<string, string>? settings = null)
    {
        using var host = new HeadlessHost(new RuntimeOptions { DataFolder = data, ReadEnvironment = false, Settings = settings });
        using var online = OnlineComposition.Start();
        online.SignIn();
        // Signing in finishes over later frames, so the account is null until the host has been
        // stepped.
        Frames.StepUntil(host, () => online.Account is not null, 0.0001f);
        Assert.Same(online.Client, PlatformServices.Backend);
        return (online.Account!.PlayFabId, online.Account.NewlyCreated, online.Service is not null);
    }

    [Fact]
    public void TheEmbeddedServiceKeepsTheAccountForTheNextRun()
    {
        var first = Run();
        // The first host is already disposed here, so this run starts anew on the same folder and
        // finds the account kept there.
        var second = Run();

        Assert.True(first.Embedded);
        Assert.True(first.New);
        Assert.False(second.New);
        Assert.Equal(first.PlayerId, second.PlayerId);
        Assert.True(File.Exists(Path.Combine(data, OnlineComposition.DatabaseFile)));
        Assert.Null(PlatformServices.Backend);
    }

    [Fact]
    public void TheBackendUrlSettingPointsTheGameAtARunningService()
    {
        var folder = Directory.CreateTempSubdirectory("kw-game-standalone-").FullName;
        try
        {
            using var running = BackendService.Start(new BackendOptions { DatabasePath = Path.Combine(folder, "backend.db") });

            var run = Run(new Dictionary<string, string> { ["backendUrl"] = running.BaseUrl });

            Assert.False(run.Embedded);
            Assert.False(File.Exists(Path.Combine(data, OnlineComposition.DatabaseFile)));
            using var connection = running.Database.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT COUNT(*) FROM players";
            Assert.Equal(1L, (long)command.ExecuteScalar()!);
        }
        finally
        {
            // The service and the connection are disposed on leaving the try block, before their
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
