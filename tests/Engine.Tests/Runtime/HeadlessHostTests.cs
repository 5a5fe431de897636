/*
 * Exercises HeadlessHost, the windowless driver that other tests rely on to run the engine. Each
 * test creates its own host in a using, because disposing it shuts the runtime down and deletes
 * its data folder. Input, focus and pause are fed through the host, Step runs frames on a manual
 * clock, and the results are read back from the engine's static classes.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class HeadlessHostTests
{
    [Fact]
    public void TheHostUsesAFreshDataFolderAndDeletesItOnDispose()
    {
        // Declared outside the using so that the path can still be checked once the host is
        // disposed.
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
        // The posted exception has the same type as the one thrown here, so the message is checked
        // to tie the failure to its cause.
        Assert.Contains("swallowed", failure.Message);
        Assert.Contains("InvalidOperationException: swallowed", host.Log.Messages);
    }

    [Fact]
    public void APausedApplicationRunsNoFramesUntilItResumes()
    {
        using var host = new HeadlessHost();
        host.Step();
        host.SendFocus(false);
        host.SendPause(true);

        Assert.Throws<InvalidOperationException>(() => host.Step());
        // The refused step must not count as a frame, so the total is still 1 here and 2 after
        // resuming.
        Assert.Equal(1, Time.FrameCount);
        host.SendPause(false);
        host.SendFocus(true);
        host.Step();
        Assert.Equal(2, Time.FrameCount);
    }

    [Fact]
    public void FedInputReachesTheNextFrame()
    {
        using var host = new HeadlessHost();
        host.Press(new Vector2(10, 20));
        host.Press(Key.Space);
        host.Type("hé");
        host.Resize(300, 400);
        host.Step();
        Assert.Equal((true, true, true, "hé"), (Input.GetPointerDown(0), Input.GetKeyDown(Key.Space), Input.PointerPosition == new Vector2(10, 20), Input.TypedText));
        Assert.Equal((300, 400), (Screen.Width, Screen.Height));

        host.Release(new Vector2(30, 40));
        host.Release(Key.Space);
        // Typed text lasts for one frame: nothing is typed before this step, so the earlier text
        // must be gone.
        host.Step();
        Assert.Equal((true, true, new Vector2(30, 40), ""), (Input.GetPointerUp(0), Input.GetKeyUp(Key.Space), Input.PointerPosition, Input.TypedText));
    }

    [Fact]
    public void StepUntilStopsWhenTheConditionHoldsAndFailsWhenItNeverDoes()
    {
        using var host = new HeadlessHost();
        // The condition is tested before the first step, so one that already holds costs no
        // frames.
        Assert.Equal(0, host.StepUntil(() => true));
        Assert.Equal(5, host.StepUntil(() => Time.FrameCount == 5));
        Assert.Throws<InvalidOperationException>(() => host.StepUntil(() => false, maxFrames: 3));
        // 5 frames from the second call plus the 3 that the failing call ran before giving up.
        Assert.Equal(8, Time.FrameCount);
    }
}
