/*
 * Pays out a quest or achievement by sending its local record to the backend and applying what
 * comes back. Both public methods look up the record, add the build number and package id, and
 * give Claim the delegates that read their own answer type. Claim makes the call, takes the new
 * balance, replaces the local record and settles the promise. A failure inside it is raised
 * through OnClaimError before the caller's promise rejects.
 */
using System.Globalization;
using Engine;
using Keelwork.Core;
using Keelwork.SharedData;
using Keelwork.WalletManager;

namespace Keelwork.ProgressTracker;

// Rewards, paid by the backend's claims: the backend decides, the tracker only reports failures.
public partial class ProgressTracker
{
    public IPromise ClaimQuestReward(string id)
    {
        var record = FindQuestData(id);
        if (record == null)
        {
            // An unknown id rejects before Claim is reached, so OnClaimError is not raised for it.
            return Promise.Rejected(new KeyNotFoundException(id));
        }
        var request = new ClaimQuestRequest { data = record, version = BuildNumber(), bundle = Application.PackageId };
        return Claim<ClaimQuestRewardResponse>("ClaimQuestReward", request, answer =>
        {
            // Only a record of the claimed quest replaces the local one.
            if (answer.quest is { } quest && quest.id == id)
            {
                UpdateQuest(id, quest);
            }
        }, answer => answer.code, answer => answer.wallet);
    }

    public IPromise ClaimAchievementReward(string id)
    {
        var record = FindAchievementData(id);
        if (record == null)
        {
            return Promise.Rejected(new KeyNotFoundException(id));
        }
        var request = new ClaimAchievementRequest { data = record, version = BuildNumber(), bundle = Application.PackageId };
        return Claim<ClaimAchievementRewardResponse>("ClaimAchievementReward", request, answer =>
        {
            // An answer without a record, or with another achievement's, still counts as paid but
            // leaves the local record alone.
            if (answer.achievement is { } achievement && achievement.id == id)
            {
                UpdateAchievement(id, achievement);
            }
        }, answer => answer.code, answer => answer.wallet);
    }

    private IPromise Claim<TAnswer>(string function, object request, Action<TAnswer> apply, Func<TAnswer, int> code, Func<TAnswer, Wallet> wallet)
        where TAnswer : class
    {
        // The inner promise takes the outcome and the outer one goes to the caller. They are
        // linked before the first possible rejection, so even a missing manager is reported
        // through the event first.
        var result = Promise.Create();
        var returned = Promise.Create();
        result.Done(returned.Resolve);
        result.Catch(error =>
        {
            OnClaimError(error);
            returned.Reject(error);
        });
        if (cloudScriptManager == null)
        {
            result.Reject(new InvalidOperationException(CloudScriptResponseCode.NoInternet.ToString()));
            return returned;
        }
        cloudScriptManager.ExecuteCloudScript<TAnswer>(function, request, logStreamEvent: true, executeLatestRevision: false).Done(answer =>
        {
            var (body, outcome) = answer;
            if (outcome != CloudScriptResponseCode.OK)
            {
                result.Reject(new InvalidOperationException(outcome.ToString()));
                return;
            }
            if (body == null)
            {
                result.Reject(new InvalidOperationException("Invalid response"));
                return;
            }
            // The refusal's code becomes the message: 409 rejects with "409".
            if (code(body) != 200)
            {
                result.Reject(new InvalidOperationException(code(body).ToString(CultureInfo.InvariantCulture)));
                return;
            }
            // Balance and record are both in place before the promise resolves, so a waiting
            // caller can redraw at once.
            walletManager?.TakeBalance(wallet(body));
            apply(body);
            result.Resolve();
        });
        return returned;
    }

    /// <summary>
    /// Zero when the boot configuration asset is absent, so a claim can still be sent.
    /// </summary>
    private static int BuildNumber() => Assets.Exists(BootConfig.AssetPath) ? BootConfig.Main.buildNumber : 0;
}
