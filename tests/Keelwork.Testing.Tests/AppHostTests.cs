/*
 * Exercises the test host and the loopback server themselves: starting from written configuration,
 * stepping frames, and the checks made when a host closes. Tests that expect Dispose to throw call
 * it by hand so that the failure can be caught and its message read. App's state is class-wide and
 * outlives a host, so a test can still inspect it after disposal.
 */
using System.Net.Http;
using Engine;
using Keelwork.Core;

namespace Keelwork.Testing.Tests;

public sealed class AppHostTests
{
    [Fact]
    public void TheApplicationStartsFromTheWrittenManifestAndBootConfiguration()
    {
        using var host = new AppHost<HostApp>();

        var app = host.StartAndWait(ModuleLinks.Json<CountingModule, ICountingModule>());

        Assert.Equal(1, app.GetModule<ICountingModule>()!.Starts);
        // Start writes build number 7 into the boot configuration, so reading 7 back shows that
        // the written file was loaded.
        Assert.Equal(7, BootConfig.Main.buildNumber);
        Assert.Equal(AppState.ModulesInitialized, App.State);
    }

    [Fact]
    public void AComponentThatThrowsEveryFrameFailsTheTestAtDispose()
    {
        var host = new AppHost<HostApp>();
        host.StartAndWait();
        new SceneObject("broken").AddComponent<ThrowingBehaviour>();
        host.Step(3);

        // Dispose unloads the application, gathers the exceptions of the three frames and throws
        // last, so App.Core is already null when the failure is caught.
        var failure = Assert.Throws<InvalidOperationException>(host.Dispose);

        Assert.Contains("broken every frame", failure.Message);
        Assert.Null(App.Core);
    }

    [Fact]
    public void ExceptionsTheTestTookNoLongerFailIt()
    {
        var host = new AppHost<HostApp>();
        new SceneObject("broken").AddComponent<ThrowingBehaviour>();
        host.Step(2);

        // One exception per frame gives 2. Taking them moves the host's counter forward, so the
        // Dispose below finds nothing new to report.
        Assert.Equal(2, host.TakeExceptions().Count);
        host.Dispose();
    }

    [Fact]
    public void ALeakReportFailsTheTestAtDispose()
    {
        var leaking = true;
        // The test does not unregister this check, so the flag is cleared in the finally block to
        // make it return null for hosts closed later.
        LeakChecks.Register(() => leaking ? "one item never returned" : null);
        var host = new AppHost<HostApp>();
        try
        {
            var failure = Assert.Throws<InvalidOperationException>(host.Dispose);
            Assert.Contains("one item never returned", failure.Message);
        }
        finally
        {
            leaking = false;
        }
    }

    [Fact]
    public void ASecondHostStartsFromLoadingWithNoApplication()
    {
        using (var first = new AppHost<HostApp>())
        {
            first.StartAndWait();
        }

        using var second = new AppHost<HostApp>();

        // The first host's Dispose and the second host's constructor both reset the state to
        // Loading.
        Assert.Equal(AppState.Loading, App.State);
        Assert.Null(App.Core);
    }

    [Fact]
    public void StepUntilStepsFramesUntilTheConditionHolds()
    {
        using var host = new AppHost<HostApp>();
        var frames = 0;

        // The condition is evaluated before each frame, so the counter counts evaluations: four
        // are false and step a frame each, and the fifth ends the loop without another step.
        host.StepUntil(() => ++frames >= 5);

        Assert.Equal(5, frames);
    }

    [Fact]
    public void TheLoopbackServerAnswersHandlersAndFixedPathsAndCountsRequests()
    {
        using var server = new LoopbackServer();
        server.Answer("/fixed", 200, "fixed");
        server.Handle("/echo", body => new LoopbackAnswer(201, System.Text.Encoding.UTF8.GetBytes("got " + body)));
        using var client = new HttpClient();

        // Result blocks this thread until the reply arrives, so the server has to answer from
        // another one.
        var echo = client.PostAsync(server.Url("/echo"), new StringContent("ping")).Result;
        var fixedAnswer = client.GetStringAsync(server.Url("/fixed")).Result;
        var missing = client.GetAsync(server.Url("/missing")).Result;

        Assert.Equal(201, (int)echo.StatusCode);
        Assert.Equal("got ping", echo.Content.ReadAsStringAsync().Result);
        Assert.Equal("fixed", fixedAnswer);
        Assert.Equal(404, (int)missing.StatusCode);
        Assert.Equal(1, server.Hits("/echo"));
        Assert.Contains(("/echo", "ping"), server.Received);
    }
}
