/*
 * Runs the install referrer path against a scripted plugin: a provider's request returns a
 * promise, the plugin raises an answer, and a stepped frame settles the promise. One test goes
 * further and follows a referrer from the settings to a row in the reports table, and another
 * calls the iPhone provider directly, without a plugin or a frame. Tests that script the plugin
 * put it into the class-wide PlatformServices.Referrer before they start the rig, then request,
 * raise and step, in that order.
 */
using Keelwork.Core;
using Platform;
using Platform.Referrer;

namespace Keelwork.Online.Tests.referrer;

public sealed class ReferrerTests : IDisposable
{
    private OnlineRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void AfterALoginTheReferrerFromTheSettingsIsReportedToTheService()
    {
        // The field's rig must be closed here, because Dispose later reaches only the replacement
        // that carries the settings.
        rig.Dispose();
        rig = new OnlineRig(new Dictionary<string, string> { ["installReferrer"] = "utm_source=shop" });

        rig.Start(OnlineRig.Auth, OnlineRig.Functions, OnlineRig.AndroidReferrer);
        // Waits for any report, so a wrong one fails at the assertion below instead of running
        // into the wait's limit.
        rig.Host.StepUntil(() => rig.Scalar("SELECT COUNT(*) FROM reports") > 0, OnlineRig.IoDelta);

        Assert.Equal(1L, rig.Scalar("SELECT COUNT(*) FROM reports WHERE function = 'ReportInstallReferrer' AND argument LIKE '%utm_source=shop%'"));
    }

    [Theory]
    [InlineData("", "", "Empty referrer")]
    [InlineData("utm_source=shop", "service down", "service down")]
    public void AnEmptyReferrerOrAnErrorRejectsAndReportsNothing(string referrer, string error, string message)
    {
        var plugin = new ScriptedReferrerPlugin();
        PlatformServices.Referrer = plugin;
        var provider = rig.Start(OnlineRig.AndroidReferrer).GetModule<IInstallReferrerProvider>()!;

        var answer = provider.GetReferrer();
        plugin.Raise(new InstallReferrerInfo { InstallReferrer = referrer, Error = error });
        rig.Host.Step(1, OnlineRig.IoDelta);

        Assert.Equal(message, backend.LoginTests.Error(answer));
        // The log carries the plugin's own error, not the rejection message: with an empty error
        // the expected start is "Deferred Deep Link Error!", a blank line, then "Is Exception:
        // False".
        Assert.Contains(rig.Host.Log.Lines(Engine.LogLevel.Error), line => line.StartsWith("Deferred Deep Link Error!\n" + error + "\nIs Exception: False", StringComparison.Ordinal));
    }

    [Fact]
    public void EachRequestHearsOnlyItsOwnAnswer()
    {
        var plugin = new ScriptedReferrerPlugin();
        PlatformServices.Referrer = plugin;
        var provider = rig.Start(OnlineRig.AndroidReferrer).GetModule<IInstallReferrerProvider>()!;

        var first = provider.GetReferrer();
        plugin.Raise(new InstallReferrerInfo { InstallReferrer = "first" });
        // No frame has run since the first answer, so a first request still subscribed would also
        // hear "second".
        var second = provider.GetReferrer();
        plugin.Raise(new InstallReferrerInfo { InstallReferrer = "second" });
        rig.Host.Step(1, OnlineRig.IoDelta);

        Assert.Equal("first", backend.LoginTests.Value(first).Item1);
        Assert.Equal("second", backend.LoginTests.Value(second).Item1);
        Assert.Equal(0, plugin.Subscribers);
        Assert.DoesNotContain(rig.Host.Log.Lines(Engine.LogLevel.Error), line => line.Contains("settle", StringComparison.OrdinalIgnoreCase));
    }

    // The store's service answers on a thread of its own; the request settles on the main thread, in a frame.
    [Theory]
    [InlineData("utm_source=shop")]
    [InlineData("")]
    public void AnAnswerFromAnotherThreadSettlesOnTheMainThread(string referrer)
    {
        var plugin = new ScriptedReferrerPlugin();
        PlatformServices.Referrer = plugin;
        var provider = rig.Start(OnlineRig.AndroidReferrer).GetModule<IInstallReferrerProvider>()!;
        var main = Environment.CurrentManagedThreadId;
        int? settledOn = null;

        var answer = provider.GetReferrer();
        // Both outcomes are hooked because the empty referrer rejects; settledOn stays null, and
        // the test fails, if neither callback runs.
        answer.Done(_ => settledOn = Environment.CurrentManagedThreadId);
        answer.Catch(_ => settledOn = Environment.CurrentManagedThreadId);
        var other = new Thread(() => plugin.Raise(new InstallReferrerInfo { InstallReferrer = referrer }));
        other.Start();
        // After the join the answer has surely been raised, so Pending below shows that it waits
        // for a frame.
        other.Join();

        Assert.Equal(PromiseState.Pending, answer.CurrentState);
        rig.Host.Step(1, OnlineRig.IoDelta);
        Assert.Equal(main, settledOn);
        Assert.Equal(referrer.Length > 0 ? PromiseState.Resolved : PromiseState.Rejected, answer.CurrentState);
    }

    [Fact]
    public void TheIPhoneProviderAnswersOrganicAtOnce()
    {
        var before = DateTime.UtcNow;
        var answer = new Keelwork.ReferrerProviderIOS.ReferrerProviderIOS().GetReferrer();
        var (referrer, clicked, installed) = backend.LoginTests.Value(answer);

        Assert.Equal("organic", referrer);
        // The bounds are inclusive and also prove the order: before <= clicked <= installed.
        Assert.InRange(clicked, before, installed);
        Assert.Equal(DateTimeKind.Utc, installed.Kind);
    }
}
