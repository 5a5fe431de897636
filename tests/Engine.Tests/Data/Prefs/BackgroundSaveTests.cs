using System.Text.Json;

namespace Engine.Tests.Data;

/// <summary>Changes reach the disk on their own, between frames, after a short quiet spell: frames of 1/60 s of the host's clock.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private string MainFile => Path.Combine(data.Path, Prefs.FileName);

    private HeadlessHost Start() => new(new RuntimeOptions { DataFolder = data.Path });

    // What the file holds now (the background write under way finished first); null when there is no file.
    private int? OnDisk(string key)
    {
        Prefs.FinishWriting();
        return Read(key);
    }

    private int? Read(string key)
    {
        if (!File.Exists(MainFile))
        {
            return null;
        }
        using var document = JsonDocument.Parse(File.ReadAllBytes(MainFile));
        return document.RootElement.GetProperty("ints").TryGetProperty(key, out var value) ? value.GetInt32() : null;
    }

    private static void Run(HeadlessHost host, double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += Frame)
        {
            host.Step(Frame);
        }
    }

    [Fact]
    public void AChangeIsWrittenOnceTheStoreHasBeenStillForTheQuietSpell()
    {
        using var host = Start();
        Prefs.SetInt("coins", 44);

        Run(host, Prefs.QuietSeconds - 0.1);
        Assert.Null(OnDisk("coins"));
        Run(host, 0.15);
        Assert.Equal(44, OnDisk("coins"));
        host.Step(Frame);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(data.Path, Prefs.FileName + ".*" + SafeFile.TempSuffix));
    }

    [Fact]
    public void AStoreThatChangesEveryFrameIsWrittenAtMostAboutOnceASecondAndNeverFallsFurtherBehind()
    {
        using var host = Start();
        var seen = new List<int>();
        for (var frame = 1; frame <= 180; frame++)
        {
            Prefs.SetInt("coins", frame);
            host.Step(Frame);
            if (OnDisk("coins") is { } written && (seen.Count == 0 || seen[^1] != written))
            {
                seen.Add(written);
            }
            // What a kill would leave: never older than the longest wait, plus the frame that writes it.
            Assert.True(frame - (seen.Count > 0 ? seen[^1] : 0) <= (int)Math.Ceiling(Prefs.LongestWaitSeconds * 60) + 1, "frame " + frame);
        }
        // Three seconds of changes: a write about every 0.75 s, not one per change.
        Assert.InRange(seen.Count, 3, 5);
    }

    [Fact]
    public void TheWriteTakesOneSnapshotOfTheFrameAndNeverAMixOfOldAndNewValues()
    {
        using var host = Start();
        var reads = 0;
        for (var frame = 1; frame <= 240; frame++)
        {
            // Two keys that change together, as a purchase changes the coins and the level bought.
            Prefs.SetInt("coins", 1000 - frame);
            Prefs.SetInt("spent", frame);
            host.Step(Frame);
            // Real time for the pool thread's write to land among the frames; read without waiting for it.
            Thread.Sleep(2);
            if (File.Exists(MainFile))
            {
                using var document = JsonDocument.Parse(File.ReadAllBytes(MainFile));
                var ints = document.RootElement.GetProperty("ints");
                Assert.Equal(1000, ints.GetProperty("coins").GetInt32() + ints.GetProperty("spent").GetInt32());
                reads++;
            }
        }
        Assert.True(reads > 0);
    }

    [Fact]
    public void AFailedWriteIsLoggedOnceAndTriedAgainAfterAPause()
    {
        using var host = Start();
        // A folder where the file should be: every rename onto it fails until it is gone.
        Directory.CreateDirectory(MainFile);
        Prefs.SetInt("coins", 7);

        Run(host, 1.0);
        Prefs.FinishWriting();
        Run(host, 1.0);
        Assert.Single(host.Log.Lines(LogLevel.Error), l => l.Contains("Cannot save preferences", StringComparison.Ordinal));
        Directory.Delete(MainFile);
        // The failure came back between the first write (after the quiet spell) and the second second: the next try
        // falls between the two.
        Run(host, Prefs.QuietSeconds + Prefs.RetrySeconds - 2.0 - 0.25);
        Assert.Null(OnDisk("coins"));
        Run(host, 2.0 + 0.5 - Prefs.QuietSeconds);

        Assert.Equal(7, OnDisk("coins"));
        host.Step(Frame);
        Assert.Single(host.Log.Lines(LogLevel.Error));
        Assert.Contains(host.Log.Lines(LogLevel.Info), l => l.Contains("saved to", StringComparison.Ordinal) && l.Contains("again", StringComparison.Ordinal));
    }

    [Fact]
    public void GoingToPauseSavesAtOnceSinceNoFramesRunWhilePaused()
    {
        using var host = Start();
        Prefs.SetInt("coins", 3);
        host.Step(Frame);

        host.SendPause(true);

        Assert.Equal(3, Read("coins"));
    }

    [Fact]
    public void AWriteUnderWayFinishesBeforeTheRunEndsAndAnUnsavedChangeWaitsForTheNextSave()
    {
        using (var host = Start())
        {
            Prefs.SetInt("coins", 5);
            Run(host, Prefs.QuietSeconds + 0.05);
            Prefs.SetInt("level", 2);
        }
        Assert.Equal(5, Read("coins"));
        Assert.Null(Read("level"));
    }

    [Fact]
    public void ASaveOnTheMainThreadAndABackgroundWriteLeaveTheNewestOnDisk()
    {
        using var host = Start();
        for (var round = 1; round <= 30; round++)
        {
            Prefs.SetInt("coins", round);
            Run(host, Prefs.QuietSeconds + Frame);
            // The background write of this round may be under way; a save of a newer value must win over it.
            Prefs.SetInt("coins", round * 100);
            Prefs.Save();
            Assert.Equal(round * 100, OnDisk("coins"));
        }
    }
}
