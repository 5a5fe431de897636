using Engine;
using Platform.Referrer;

namespace Platform.Tests.Referrer;

public sealed class InstallReferrerStandInTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("utm_source=shop", "utm_source=shop")]
    public void EachFetchAnswersOnceInTheNextFrameWithTheSetting(string? setting, string expected)
    {
        var settings = setting is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["installReferrer"] = setting };
        using var host = new HeadlessHost(new RuntimeOptions { ReadEnvironment = false, Settings = settings });
        var plugin = new InstallReferrerStandIn();
        var answers = new List<string>();
        plugin.OnReferrerCollected += info => answers.Add(info.InstallReferrer);

        plugin.FetchInstallReferrer();
        Assert.Empty(answers);
        // Three frames are stepped, so an answer repeated in a later frame would break the
        // single-element comparison.
        host.Step(3);

        Assert.Equal([expected], answers);
    }
}
