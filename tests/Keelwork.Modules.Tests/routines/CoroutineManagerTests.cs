/*
 * Runs the coroutine manager on a headless host with an endless iterator that logs its name and a
 * counter, so the list shows which routine ran and when. Begin runs the first step inside the
 * call, and a host step then resumes the running routines once. The scene object is created after
 * the host because field initialisers run in declaration order.
 */
using System.Collections;
using Engine;
using Keelwork.Core;
using HostModule = Keelwork.CoroutineManager.CoroutineManager;
using Keelwork.Testing;

namespace Keelwork.Modules.Tests.Routines;

public sealed class CoroutineManagerTests : IDisposable
{
    private readonly AppHost<HostApp> shared = new();
    private readonly HostModule manager = new SceneObject("Routines").AddComponent<HostModule>();
    private readonly List<string> steps = [];

    public void Dispose() => shared.Dispose();

    private HeadlessHost host => shared.Host;

    private IEnumerator Counting(string name)
    {
        for (var i = 0; ; i++)
        {
            steps.Add(name + i);
            yield return null;
        }
    }

    [Fact]
    public void BeginRunsTheFirstStepBeforeReturning()
    {
        var routine = manager.Begin(Counting("a"));

        Assert.Equal(["a0"], steps);
        host.Step();
        Assert.Equal(["a0", "a1"], steps);
        Assert.True(routine.IsRunning);
    }

    [Fact]
    public void BeginningTwiceThroughOneReferenceRunsBothAndStopsOnlyTheSecond()
    {
        Routine? current = null;
        manager.Begin(Counting("a"), ref current);
        // The second Begin overwrites the reference without stopping the routine it held, so this
        // copy is the remaining handle on the first one.
        var first = current;
        manager.Begin(Counting("b"), ref current);

        manager.Stop(ref current);
        host.Step();

        Assert.Null(current);
        Assert.True(first!.IsRunning);
        Assert.Equal(["a0", "b0", "a1"], steps);
    }

    [Fact]
    public void StopWithAnEmptyReferenceDoesNothing()
    {
        Routine? current = null;
        manager.Begin(Counting("a"));

        manager.Stop(ref current);
        host.Step();

        Assert.Null(current);
        Assert.Equal(["a0", "a1"], steps);
        Assert.Empty(host.Exceptions);
    }
}
