using System.Text.Json.Nodes;

namespace Backend;

/// <summary>
/// The reports the online services send: watched adverts, the install referrer and the advert-request counts. Each is
/// checked and kept as one row of the reports table.
/// </summary>
public static class ReportFunctions
{
    public static ServerFunctions Register(ServerFunctions functions) => functions
        .Register("ReportInterstitialAd", ReportInterstitialAd)
        .Register("ReportRewardedAd", ReportRewardedAd)
        .Register("ReportInstallReferrer", ReportInstallReferrer)
        .Register("ReportRewardedAdRequest", ReportRewardedAdRequest);

    private static JsonNode ReportInterstitialAd(ServerCall call)
    {
        CheckUser(call);
        call.RequireText("advertisementId");
        call.RequireInt("buildNumber");
        Keep(call, "ReportInterstitialAd");
        return new JsonObject();
    }

    private static JsonNode ReportRewardedAd(ServerCall call)
    {
        CheckUser(call);
        call.RequireText("placement");
        call.RequireText("advertisementId");
        call.RequireInt("buildNumber");
        Keep(call, "ReportRewardedAd");
        return new JsonObject();
    }

    private static JsonNode ReportInstallReferrer(ServerCall call)
    {
        call.RequireText("referrer", 2048);
        call.RequireInt("buildNumber");
        Keep(call, "ReportInstallReferrer");
        return new JsonObject { ["code"] = 200 };
    }

    private static JsonNode ReportRewardedAdRequest(ServerCall call)
    {
        // A request that waited past a threshold waited past every shorter one: the counts never grow along the list.
        var previous = long.MaxValue;
        foreach (var name in (string[])["requests", "timeout10Sec", "timeout20Sec", "timeout30Sec", "timeout60Sec"])
        {
            var count = call.RequireInt(name);
            if (count < 0)
            {
                throw new ServerArgumentException(name + " must not be negative");
            }
            if (count > previous)
            {
                throw new ServerArgumentException(name + " must not exceed the count before it");
            }
            previous = count;
        }
        call.RequireInt("buildNumber");
        Keep(call, "ReportRewardedAdRequest");
        return new JsonObject { ["code"] = 200, ["error"] = "" };
    }

    // A report names its sender; it may only speak for the player who is logged in.
    private static void CheckUser(ServerCall call)
    {
        if (call.RequireText("userId") != call.PlayerId)
        {
            throw new ServerArgumentException("userId is not the calling player");
        }
    }

    private static void Keep(ServerCall call, string function) =>
        call.Sql.Execute("INSERT INTO reports(player_id, function, argument, at) VALUES($p, $f, $a, $t)",
            ("$p", call.PlayerId), ("$f", function), ("$a", call.Argument!.ToJsonString()), ("$t", call.Now));
}
