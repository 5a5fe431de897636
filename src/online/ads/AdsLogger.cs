using Keelwork.Core;

namespace Keelwork.AdsLogger;

/// <summary>
/// Measures how long the advert network takes to answer rewarded-advert requests: counts the requests and how many stayed
/// unanswered past 10, 20, 30 and 60 seconds, and reports the counts with "ReportRewardedAdRequest" when an answer arrives,
/// at most once every <see cref="reportFrequency"/> seconds. Each request counts at most once in each bucket, so no bucket
/// exceeds the requests. Works through its subscriptions alone; main thread.
/// </summary>
public sealed class AdsLogger : Module, IAdsLogger
{
    private static readonly int[] Thresholds = [10, 20, 30, 60];

    private static int autoId;

    private ICloudScriptManager? cloudScript;
    private IAdsManager? adsManager;
    private IServerTime? clock;
    private readonly long reportFrequency = 125;
    private long lastReportTime;
    private int totalRequests;
    private int requestsAfter10Secs;
    private int requestsAfter20Secs;
    private int requestsAfter30Secs;
    private int requestsAfter60Secs;
    private AdRequest? currentRequest;

    // Buckets the watched request has been counted in, one bit per threshold.
    private int countedBuckets;

    /// <summary>A request being watched: when it was made (clock seconds) and its id.</summary>
    public readonly record struct AdRequest(long startTime, int id);

    public int TotalRequests => totalRequests;

    /// <summary>The four bucket counters, in threshold order (10, 20, 30, 60 s).</summary>
    public (int, int, int, int) Buckets => (requestsAfter10Secs, requestsAfter20Secs, requestsAfter30Secs, requestsAfter60Secs);

    protected override IPromise GetInitPromise()
    {
        cloudScript = App.GetModule<ICloudScriptManager>();
        adsManager = App.GetModule<IAdsManager>();
        clock = App.ServerTime;
        if (adsManager is null)
        {
            return Promise.Rejected(new InvalidOperationException("AdsLogger needs an advert service (IAdsManager)"));
        }
        if (clock is null)
        {
            return Promise.Rejected(new InvalidOperationException("AdsLogger needs the clock (IServerTime)"));
        }
        adsManager.OnRewardedAdRequested += OnRequest;
        adsManager.OnRewardedAdLoaded += OnAnswer;
        adsManager.OnRewardedAdLoadingFailed += OnAnswer;
        lastReportTime = clock.Now.Value;
        return Promise.Resolved();
    }

    public override void Unload()
    {
        if (adsManager is not null)
        {
            adsManager.OnRewardedAdRequested -= OnRequest;
            adsManager.OnRewardedAdLoaded -= OnAnswer;
            adsManager.OnRewardedAdLoadingFailed -= OnAnswer;
        }
    }

    private void OnRequest()
    {
        var id = autoId++;
        currentRequest = new AdRequest(clock!.Now.Value, id);
        countedBuckets = 0;
        totalRequests++;
        foreach (var threshold in Thresholds)
        {
            var seconds = threshold;
            App.Timer?.WaitForUnscaled(seconds).Done(() => CheckTimeout(id, seconds));
        }
    }

    /// <summary>Counts the request in the bucket of <paramref name="seconds"/> while it is still the one watched and not counted there yet.</summary>
    public void CheckTimeout(int id, int seconds)
    {
        if (currentRequest is { } request && request.id == id)
        {
            Count(seconds);
        }
    }

    private void OnAnswer()
    {
        if (currentRequest is not { } request)
        {
            return;
        }
        // A wait that has not ended yet (a paused device, a clock ahead of the timer) still counts the request once, here.
        var elapsed = clock!.Now.Value - request.startTime;
        foreach (var threshold in Thresholds)
        {
            if (elapsed > threshold)
            {
                Count(threshold);
            }
        }
        currentRequest = null;
        TryReportAds();
    }

    private void Count(int seconds)
    {
        var bit = Array.IndexOf(Thresholds, seconds);
        if (bit < 0 || (countedBuckets & (1 << bit)) != 0)
        {
            return;
        }
        countedBuckets |= 1 << bit;
        switch (seconds)
        {
            case 10:
                requestsAfter10Secs++;
                break;
            case 20:
                requestsAfter20Secs++;
                break;
            case 30:
                requestsAfter30Secs++;
                break;
            case 60:
                requestsAfter60Secs++;
                break;
        }
    }

    private void TryReportAds()
    {
        var now = clock!.Now.Value;
        if (now - lastReportTime < reportFrequency || totalRequests == 0)
        {
            return;
        }
        if (cloudScript is null)
        {
            // Nothing to report through: the counts wait, and no interval starts.
            return;
        }
        lastReportTime = now;
        var report = new AdRequestsReport
        {
            requests = totalRequests,
            timeout10Sec = requestsAfter10Secs,
            timeout20Sec = requestsAfter20Secs,
            timeout30Sec = requestsAfter30Secs,
            timeout60Sec = requestsAfter60Secs,
            buildNumber = BuildNumber(),
        };
        cloudScript.ExecuteCloudScript<CloudScriptResponse>("ReportRewardedAdRequest", report, false, false).Done(answer =>
        {
            // Only what was sent is taken off: requests and waits counted meanwhile go with the next report.
            if (answer.Item2 == CloudScriptResponseCode.OK)
            {
                totalRequests -= report.requests;
                requestsAfter10Secs -= report.timeout10Sec;
                requestsAfter20Secs -= report.timeout20Sec;
                requestsAfter30Secs -= report.timeout30Sec;
                requestsAfter60Secs -= report.timeout60Sec;
            }
        });
    }

    private static int BuildNumber()
    {
        try
        {
            return BootConfig.Main.buildNumber;
        }
        catch (FileNotFoundException)
        {
            return 0;
        }
    }
}
