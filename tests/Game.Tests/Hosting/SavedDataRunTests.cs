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
    public void AKillAfterACoinChangeReachedTheDiskLosesNoCoins()
    {
        File.WriteAllText(PrefsFile, "{\"ints\":{\"Coins\":5000,\"CoinsLevel\":1,\"privacy_policy_accepted\":1}}");
        var first = Run();
        first.StartAndWaitForWindow();
        Assert.True(first.WaitForLine("The reward programme is ready."), "the game did not come up:\n" + first.Output());

        // No quit and no pause follow the purchase: only the store's background save brings it to the disk, about a
        // second later. A busy machine may take the main screen's first touches late, so an unanswered touch is repeated.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        var touched = DateTime.MinValue;
        while (Saved("Coins") == 5000)
        {
            Assert.True(DateTime.UtcNow < deadline, "the purchase never reached the disk:\n" + first.Output());
            if (DateTime.UtcNow - touched > TimeSpan.FromSeconds(5))
            {
                first.Click(CoinsCardX, CoinsCardY, WindowWidth, WindowHeight);
                touched = DateTime.UtcNow;
            }
            Thread.Sleep(50);
        }
        first.Game.Kill();
        first.WaitForExit();

        // Each upgrade costs coins; whatever was bought before the kill is on the disk, coins and level together.
        var coins = Saved("Coins");
        var level = Saved("CoinsLevel");
        Assert.True(coins < 5000 && level >= 2, $"coins {coins}, level {level}");
        var second = Run("--frames", "240", "--screenshot", Path.Combine(data, "second.png"));
        second.StartAndWaitForWindow();
        Assert.Equal(0, second.WaitForExit());
        Assert.Equal(coins, Saved("Coins"));
        Assert.Equal(level, Saved("CoinsLevel"));
        Assert.True(File.Exists(Path.Combine(data, "second.png")));
    }
}
