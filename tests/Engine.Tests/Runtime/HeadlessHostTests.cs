namespace Engine.Tests;

public sealed class HeadlessHostTests
{
    [Fact]
    public void TheHostUsesAFreshDataFolderAndDeletesItOnDispose()
    {
        string folder;
        using (var host = new HeadlessHost())
        {
            folder = host.DataFolder;
            Assert.True(Directory.Exists(folder));
            Assert.Equal(Path.GetFullPath(folder), Application.PersistentDataPath);
            File.WriteAllText(Path.Combine(folder, "x.txt"), "x");
        }
        Assert.False(Directory.Exists(folder));
        Assert.False(Runtime.IsInitialized);
    }

    [Fact]
    public void EachStepAdvancesTheManualClockByItsDelta()
    {
        using var host = new HeadlessHost();
        host.Step(4, 0.25f);
        Assert.Equal(1.0, host.Clock.Now, 6);
        Assert.Equal(1.0, Time.RealtimeSinceStartup, 6);
    }

    [Fact]
    public void AssertNoExceptionsFailsOnASwallowedException()
    {
        using var host = new HeadlessHost();
        host.AssertNoExceptions();
        MainThreadQueue.Post(() => throw new InvalidOperationException("swallowed"));
        host.Step();
        var failure = Assert.Throws<InvalidOperationException>(host.AssertNoExceptions);
        Assert.Contains("swallowed", failure.Message);
        Assert.Contains("InvalidOperationException: swallowed", host.Log.Messages);
    }
}
