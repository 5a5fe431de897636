using Engine;

namespace Keelwork.Modules.Tests.network;

/// <summary>Runs frames until work that finishes on other threads has come back to the main thread.</summary>
public static class Pump
{
    // A guard against a hang, not a speed goal.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    public static void Until(HeadlessHost host, Func<bool> done)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The awaited work did not come back within " + Limit);
            }
            host.Step();
            Thread.Sleep(2);
        }
    }
}
