using Engine;

namespace Keelwork.Testing;

/// <summary>Runs frames until work that finishes on other threads has come back to the main thread.</summary>
public static class Frames
{
    // A guard against a hang, not a speed goal: a test that reaches it has failed anyway.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="done"/> holds; throws when it never does.</summary>
    public static void StepUntil(HeadlessHost host, Func<bool> done, float dt = HeadlessHost.DefaultDelta)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The awaited work did not come back within " + Limit);
            }
            host.Step(dt);
            Thread.Sleep(1);
        }
    }
}
