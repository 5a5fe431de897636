using System.Text;
using System.Text.Json;

namespace Game.Tests.Hosting;

/// <summary>
/// Scripted runs of the real game on a display of its own: its saved preferences survive damage to their file and a
/// kill of the process.
/// </summary>
public sealed class SavedDataRunTests : IDisposable
{
    // The window as the game opens it on a display tall enough, and the middle of the coins upgrade card in it.
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    private const int CoinsCardX = 270;
    private const int CoinsCardY = 740;

    private readonly string data = Directory.CreateTempSubdirectory("kw-saved-").FullName;
    private readonly List<GameProcess> runs = [];

    public void Dispose()
    {
        foreach (var run in runs)
        {
            run.Dispose();
        }
        Directory.Delete(data, recursive: true);
    }

    private string PrefsFile => Path.Combine(data, "prefs.json");

    private GameProcess Run(params string[] arguments)
    {
        var run = new GameProcess(data, arguments);
        runs.Add(run);
        return run;
    }

    private int? Saved(string key)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(PrefsFile));
        return document.RootElement.GetProperty("ints").TryGetProperty(key, out var value) ? value.GetInt32() : null;
    }

    [Fact]
    public void AStartWithABadByteInThePreferencesComesUpAndKeepsEveryReadableKey()
    {
        File.WriteAllBytes(PrefsFile, [.. Encoding.UTF8.GetBytes("{\"strings\":{\"x\":\""), 0xFF, 0xFE,
            .. Encoding.UTF8.GetBytes("\"},\"ints\":{\"Coins\":1234,\"CurrentLevel\":4,\"privacy_policy_accepted\":1}}")]);
        var game = Run();

        game.StartAndWaitForWindow();
        Assert.True(game.WaitForLine("The reward programme is ready."), "the game did not come up:\n" + game.Output());
        game.Signal(15);

        Assert.Equal(0, game.WaitForExit());
        Assert.Equal(1234, Saved("Coins"));
        Assert.Equal(4, Saved("CurrentLevel"));
        Assert.Contains(game.Output().Split('\n'), l => l.Contains("cannot be read", StringComparison.Ordinal) && l.Contains("strings \"x\"", StringComparison.Ordinal));
        var aside = File.ReadAllBytes(Assert.Single(Directory.GetFiles(data, "prefs.json.unread-*")));
        Assert.True(aside.AsSpan().IndexOf(new byte[] { 0xFF, 0xFE }) >= 0);
    }

    [Fact]
    public void AKillASecondAfterACoinChangeLosesNoCoins()
    {
        File.WriteAllText(PrefsFile, "{\"ints\":{\"Coins\":5000,\"CoinsLevel\":1,\"privacy_policy_accepted\":1}}");
        var first = Run();
        first.StartAndWaitForWindow();
        Assert.True(first.WaitForLine("The reward programme is ready."), "the game did not come up:\n" + first.Output());
        // The main screen takes its first touches a moment after the programme is ready.
        Thread.Sleep(1000);

        first.Click(CoinsCardX, CoinsCardY, WindowWidth, WindowHeight);
        Thread.Sleep(1000);
        first.Game.Kill();
        first.WaitForExit();

        // The upgrade cost 100 of the 5000 coins.
        Assert.Equal(4900, Saved("Coins"));
        Assert.Equal(2, Saved("CoinsLevel"));
        var second = Run("--frames", "240", "--screenshot", Path.Combine(data, "second.png"));
        second.StartAndWaitForWindow();
        Assert.Equal(0, second.WaitForExit());
        Assert.Equal(4900, Saved("Coins"));
        Assert.True(File.Exists(Path.Combine(data, "second.png")));
    }
}
