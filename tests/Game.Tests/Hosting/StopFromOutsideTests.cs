namespace Game.Tests.Hosting;

/// <summary>
/// Scripted runs of the game on a display of its own (Xvfb): closed by one close request (the window manager's ×), stopped by a
/// signal or by losing the display, it quits, so the quit-time save happens. That save shows in the game's own record "LocalData", which the game stores only when
/// it pauses or quits; a preference restored from an unfinished save reaches the store's file too.
/// </summary>
public sealed class StopFromOutsideTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("kw-stop-").FullName;
    private readonly GameProcess game;

    public StopFromOutsideTests()
    {
        game = new GameProcess(data);
    }

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(data, recursive: true);
    }

    public static TheoryData<string> Stops => new() { "SIGTERM", "SIGINT", "SIGHUP", "display lost" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void AStopFromOutsideQuitsAndSaves(string stop)
    {
        File.WriteAllText(Path.Combine(data, "prefs.json.0011223344556677.tmp"), "{\"ints\":{\"level\":7}}");
        game.StartAndWaitForWindow();

        switch (stop)
        {
            case "SIGTERM":
                game.Signal(15);
                break;
            case "SIGINT":
                game.Signal(2);
                break;
            case "SIGHUP":
                game.Signal(1);
                break;
            default:
                game.KillDisplay();
                break;
        }

        var exitCode = game.WaitForExit();
        var saved = Path.Combine(data, "prefs.json");
        Assert.True(File.Exists(saved), "nothing was saved:\n" + game.Output());
        var text = File.ReadAllText(saved);
        Assert.Contains("\"level\": 7", text);
        Assert.Contains("\"LocalData\"", text);
        if (stop.StartsWith("SIG", StringComparison.Ordinal))
        {
            Assert.Equal(0, exitCode);
            Assert.True(game.HasLine("Quit asked by " + stop), game.Output());
        }
        else
        {
            Assert.True(game.HasLine("The display was lost"), game.Output());
        }
    }

    [Fact]
    public void OneCloseRequestEndsTheRunAndSaves()
    {
        File.WriteAllText(Path.Combine(data, "prefs.json.0011223344556677.tmp"), "{\"ints\":{\"level\":7}}");
        // A request is lost only when it lands in an event poll other than the frame's last one, so it goes to a light scene
        // (the programme's example), whose frames leave most of their time to the pacer's polls, as a fast machine's do.
        using var light = new GameProcess(data, "--example");
        light.StartAndWaitForWindow();
        // Past the first frames, which are slow enough to leave no time for polls between them.
        Thread.Sleep(3000);

        light.RequestClose(GAME.Program.GameName);

        Assert.Equal(0, light.WaitForExit());
        var saved = Path.Combine(data, "prefs.json");
        Assert.True(File.Exists(saved), "nothing was saved:\n" + light.Output());
        Assert.Contains("\"level\": 7", File.ReadAllText(saved));
    }
}
