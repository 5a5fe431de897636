/*
 * Boots the programme against a service with replaced functions or title data and checks how the
 * tracker reads the unusual answers. Each test builds its own rig, because the functions and
 * settings must be known before the service and the host start. Title data is written between
 * building the rig and rig.Init, since the programme reads it at its start.
 */
using System.Text.Json.Nodes;
using Backend;
using Keelwork.Core;
using Keelwork.SharedData;

namespace Quillmarsh.Tests;

/// <summary>The tracker against answers the standard service does not give: other live versions, broken functions.</summary>
public sealed class TrackerServiceAnswerTests
{
    private const string Quest = "Watch_Rewarded_Video";

    [Theory]
    [InlineData("1.4", "1.5", true)]
    [InlineData("1.5", "1.5", true)]
    [InlineData("1.6", "1.5", false)]
    [InlineData("1.4", "1.4.2", true)]
    [InlineData("1.4", null, false)]
    public void TheLiveFlagComparesTheAppsVersionWithTheLiveOne(string appVersion, string? liveVersion, bool live)
    {
        // No live version: the function fails, which the client sees as a transport failure.
        var functions = ServerFunctions.Standard();
        if (liveVersion == null)
        {
            functions.Register("GetVersion", _ => throw new InvalidOperationException("the version store is down"));
        }
        using var rig = new ProgrammeRig(functions: functions, settings: new Dictionary<string, string> { ["version"] = appVersion });
        // Starts from the shipped definitions and switches on only the version check, so the rest
        // of the tracker runs as usual.
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TitleData", "ProgressTrackerConfig.json")))!;
        config["checkLiveVersion"] = true;
        rig.SetTitleData("ProgressTrackerConfig", config.ToJsonString());
        rig.SetTitleData("LiveVersions", new JsonObject { [Engine.Application.PackageId] = liveVersion ?? "" }.ToJsonString());

        rig.Init();

        // The app is live when its version is not above the live one: 1.4 counts as live against
        // 1.4.2, while 1.6 against 1.5 does not. When the version cannot be fetched the flag stays
        // false.
        Assert.Equal(live, rig.App.Progress!.IsAppLive.Value);
    }

    [Theory]
    [InlineData("{}", "500")]
    [InlineData("{\"code\": 403}", "403")]
    public void AClaimAnswerWithoutSuccessRejectsWithItsCode(string answer, string message)
    {
        // The fixed answer is given whatever the quest's progress is, so nothing has to be
        // completed first. An answer without a code is reported as 500; a code other than success
        // is passed on as text.
        var functions = ServerFunctions.Standard().Register("ClaimQuestReward", _ => JsonNode.Parse(answer));
        using var rig = new ProgrammeRig(functions: functions);
        rig.Init();
        var tracker = rig.App.Progress!;
        var errors = new List<string>();
        tracker.OnClaimError += e => errors.Add(e.Message);

        var claim = tracker.ClaimQuestReward(Quest);
        rig.Settle(claim);

        Assert.Equal(PromiseState.Rejected, claim.CurrentState);
        Assert.Equal([message], errors);
        Assert.Equal(ProgressItemStatus.Active, tracker.GetQuestStatus(Quest));
    }
}
