/*
 * Checks the analytics log on disk: each reported event becomes one JSON object on its own line,
 * after whatever the file already held. A manual clock supplies the times, and the headless host
 * captures the log where a failed write must show up.
 */
using System.Text.Json;
using Engine;
using Platform.Analytics;
using Platform.Tests.Notifications;

namespace Platform.Tests.Analytics;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 5, 4, 9, 30, 0, TimeSpan.Zero);

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void EachEventIsOneJsonLineAppendedToWhatEarlierRunsWrote()
    {
        // The seeded line ends with a newline, so the next event starts a line of its own.
        File.WriteAllText(JsonLinesAnalytics.FilePath, "{\"time\":\"2026-01-01T00:00:00+00:00\",\"event\":\"old\"}\n");
        var clock = new ManualDeviceClock(Start);
        var analytics = new JsonLinesAnalytics(clock);

        analytics.ReportEvent("rewarded_ad_success");
        clock.Advance(TimeSpan.FromSeconds(5));
        analytics.ReportEvent("quote\" and \\ slash");

        var lines = File.ReadAllLines(JsonLinesAnalytics.FilePath);
        Assert.Equal(3, lines.Length);
        // Parsing line by line fails if the quote or backslash in the third event was written
        // unescaped.
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["old", "rewarded_ad_success", "quote\" and \\ slash"], events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal(Start.AddSeconds(5), events[2].GetProperty("time").GetDateTimeOffset());
        Assert.Empty(SafeFile.LeftoverTemps(JsonLinesAnalytics.FilePath));
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverOverwritten()
    {
        // A folder where the file should be: it can be neither read nor replaced.
        Directory.CreateDirectory(JsonLinesAnalytics.FilePath);
        var analytics = new JsonLinesAnalytics();

        // The failure must not throw into the caller; it surfaces as an error entry naming the
        // file.
        analytics.ReportEvent("interstitial_watched");

        Assert.True(Directory.Exists(JsonLinesAnalytics.FilePath));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(JsonLinesAnalytics.FileName));
    }
}
