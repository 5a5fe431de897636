using System.Diagnostics;

namespace Engine.Tests.Data;

/// <summary>Another program holding the data folder, as a second instance of the game would: the lock is the system's file lock.</summary>
public sealed class SecondInstanceTests : IDisposable
{
    private readonly TempFolder data = new();
    private Process? other;

    public void Dispose()
    {
        StopOther();
        data.Dispose();
    }

    // flock(1) takes the same exclusive lock on the same file that a running instance holds; with -o only flock itself
    // holds it, so the lock ends exactly when flock has exited.
    private void HoldFolderInAnotherProcess()
    {
        var start = new ProcessStartInfo("flock")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-o", Path.Combine(data.Path, Application.InstanceLockFileName), "-c", "echo held; exec sleep 60" })
        {
            start.ArgumentList.Add(argument);
        }
        other = Process.Start(start)!;
        Assert.Equal("held", other.StandardOutput.ReadLine());
    }

    private void StopOther()
    {
        if (other is { HasExited: false })
        {
            other.Kill(entireProcessTree: true);
            other.WaitForExit();
        }
        other?.Dispose();
        other = null;
    }

    [Fact]
    public void ASecondInstanceSaysSoAndSavesNothingUntilTheFolderIsFree()
    {
        HoldFolderInAnotherProcess();
        using (var host = new HeadlessHost(new RuntimeOptions { DataFolder = data.Path }))
        {
            Assert.False(Application.HoldsDataFolder);
            Assert.Contains(host.Log.Lines(LogLevel.Error), l => l.Contains("in use by another instance", StringComparison.Ordinal));
            Prefs.SetInt("coins", 5);
            Prefs.Save();
            Runtime.SendQuit();
        }
        Assert.False(File.Exists(Path.Combine(data.Path, Prefs.FileName)));

        StopOther();
        using (var host = new HeadlessHost(new RuntimeOptions { DataFolder = data.Path }))
        {
            Assert.True(Application.HoldsDataFolder);
            Prefs.SetInt("coins", 6);
            Prefs.Save();
        }
        using (var host = new HeadlessHost(new RuntimeOptions { DataFolder = data.Path }))
        {
            Assert.Equal(6, Prefs.GetInt("coins"));
        }
    }
}
