/*
 * Checks how application states release waiting actions. The tests queue callbacks with
 * App.WaitForState, move the static state by hand through App.SetState and look at which callbacks
 * ran, without creating an application. A fresh TestHost surrounds each test and also collects the
 * exceptions that were logged.
 */
using Engine;

namespace Keelwork.Core.Tests.Container;

public sealed class AppStateTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void WaitingActionRunsOnceWhenItsStateIsSetAndAtOnceAfterwards()
    {
        var runs = 0;
        App.WaitForState(AppState.ModulesInitialized, () => runs++);

        App.SetState(AppState.CoreModulesInitialized);
        Assert.Equal(0, runs);
        App.SetState(AppState.ModulesInitialized);
        Assert.Equal(1, runs);
        App.SetState(AppState.ModulesInitialized);
        Assert.Equal(1, runs);
        // ModulesInitialized lies past CoreModulesInitialized, so the action runs inside this call
        // and takes runs from 1 to 2.
        App.WaitForState(AppState.CoreModulesInitialized, () => runs++);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void ActionWaitingForAPassedOverStateNeverRuns()
    {
        var runs = 0;
        App.WaitForState(AppState.CoreModulesInitialized, () => runs++);

        // The jump skips CoreModulesInitialized, and passing a state does not release its actions;
        // only setting that very state does.
        App.SetState(AppState.ModulesInitialized);
        App.SetState(AppState.Loading);
        App.SetState(AppState.ModulesInitialized);

        Assert.Equal(0, runs);
    }

    [Fact]
    public void ThrowingActionIsLoggedAndTheNextStillRuns()
    {
        var ran = false;
        App.WaitForState(AppState.CoreModulesInitialized, () => throw new InvalidOperationException("bad action"));
        App.WaitForState(AppState.CoreModulesInitialized, () => ran = true);

        App.SetState(AppState.CoreModulesInitialized);

        Assert.True(ran);
        Assert.Contains(host.TakeExceptions().Select(e => e.Message), l => l.Contains("bad action", StringComparison.Ordinal));
    }
}
