using Engine;
using Engine.Desktop;

namespace Engine.Desktop.Tests;

public sealed class WindowLifecycleTests
{
    public static TheoryData<(bool Minimised, bool Focused)[], string[]> Journeys => new()
    {
        // Minimised and restored: a device's order both ways.
        { [(true, false), (false, true)], ["focus False", "pause True", "pause False", "focus True"] },
        // Another window takes the focus: the game keeps running, only focus changes.
        { [(false, false), (false, true)], ["focus False", "focus True"] },
        // Minimised while already unfocused, restored, then clicked.
        { [(false, false), (true, false), (false, false), (false, true)], ["focus False", "pause True", "pause False", "focus True"] },
        // Restored to a window that is not focused: no focus callback until it is.
        { [(true, false), (false, false)], ["focus False", "pause True", "pause False"] },
        // An unchanged state says nothing, however often it is reported.
        { [(false, true), (false, true), (true, false), (true, true), (true, false)], ["focus False", "pause True"] },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void WindowStatesBecomeApplicationCallbacksInTheDeviceOrder((bool Minimised, bool Focused)[] states, string[] expected)
    {
        using var host = new HeadlessHost();
        var recorder = new SceneObject("Recorder").AddComponent<CallbackRecorder>();
        var lifecycle = new WindowLifecycle();

        foreach (var (minimised, focused) in states)
        {
            lifecycle.Update(minimised, focused);
            Assert.Equal(minimised, lifecycle.Paused);
        }

        Assert.Equal(expected, recorder.Calls);
        host.AssertNoExceptions();
    }
}
