/*
 * Covers the install referrer for the Android module and the iOS provider. One test takes the
 * referrer from the deployment settings and follows it through a login into the reports table. Two
 * others put a scripted plugin into PlatformServices.Referrer before the module starts, request
 * the referrer and then raise the answer by hand. The request has to come before Raise, since the
 * plugin keeps no answer for later subscribers.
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
        // Settings go in through the rig's constructor, so the rig made by the field initializer
        // is closed and replaced; the class's Dispose then closes the replacement.
        rig.Dispose();
        rig = new OnlineRig(new Dictionary<string, string> { ["installReferrer"] = "utm_source=shop" });

        rig.Start(OnlineRig.Auth, OnlineRig.Functions, OnlineRig.AndroidReferrer);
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

        Assert.Equal(message, backend.LoginTests.Error(answer));
        // The promise carries the message, while the log entry carries the plugin's Error text
        // under a fixed heading. Only the start of the entry is compared, so whatever follows may
        // vary.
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
        var second = provider.GetReferrer();
        // A handler left over from the first request would be called again here, on a promise
        // already settled. The zero subscriber count and the absence of settle errors in the log
        // rule that out.
        plugin.Raise(new InstallReferrerInfo { InstallReferrer = "second" });

        Assert.Equal("first", backend.LoginTests.Value(first).Item1);
        Assert.Equal("second", backend.LoginTests.Value(second).Item1);
        Assert.Equal(0, plugin.Subscribers);
        Assert.DoesNotContain(rig.Host.Log.Lines(Engine.LogLevel.Error), line => line.Contains("settle", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void TheIPhoneProviderAnswersOrganicAtOnce()
    {
        var before = DateTime.UtcNow;
        var answer = new Keelwork.ReferrerProviderIOS.ReferrerProviderIOS().GetReferrer();
        var (referrer, clicked, installed) = backend.LoginTests.Value(answer);

        Assert.Equal("organic", referrer);
        // InRange includes its ends, so the click time may equal the install time but neither
        // follow it nor precede the call.
        Assert.InRange(clicked, before, installed);
        Assert.Equal(DateTimeKind.Utc, installed.Kind);
    }
}
