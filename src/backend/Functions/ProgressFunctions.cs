using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Keelwork.ProgressTracker;
using Keelwork.SharedData;

namespace Backend;

/// <summary>
/// The tracker's copy of the player's quest and achievement progress, the live version and the claims that pay rewards.
/// Only the service writes what was paid (claim flags, completions, cooldowns, claimed steps): an upload that disagrees
/// with it is refused whole. The device owns progress, as in uploads: a claim takes the progress from the record it
/// carries and everything that was paid (and the achievement's current step) from the service's own copy, so a claim
/// of what the device shows complete is paid without waiting for a synchronisation, and nothing is paid twice.
/// </summary>
public static class ProgressFunctions
{
    /// <summary>
    /// The data column holds the whole record as JSON, so a change to one quest rewrites everything
    /// the player has.
    /// </summary>
    public const string Schema = """
        CREATE TABLE IF NOT EXISTS progress(
            player_id TEXT PRIMARY KEY,
            data TEXT NOT NULL)
        """;

    /// <summary>The title data holding the quest and achievement definitions.</summary>
    public const string DefinitionsKey = "ProgressTrackerConfig";

    /// <summary>The title data holding the live version text per application identifier.</summary>
    public const string LiveVersionsKey = "LiveVersions";

    /// <summary>The most records of each kind an upload may hold.</summary>
    public const int MaxRecords = 512;

    public static ServerFunctions Register(ServerFunctions functions) => functions
        .Register("GetVersion", GetVersion)
        .Register("GetProgressSummary", GetProgressSummary, Schema)
        .Register("GetProgress", GetProgress, Schema)
        .Register("UploadProgress", UploadProgress, Schema)
        .Register("ClaimQuestReward", ClaimQuestReward, Schema)
        .Register("ClaimAchievementReward", ClaimAchievementReward, Schema);

    // {"code": 200, "version": text} for a known application; {"code": 404, "version": ""} otherwise.
    private static JsonNode GetVersion(ServerCall call)
    {
        // A missing LiveVersions row, a value that is not an object, an unlisted bundle and a
        // version that is not text all end in the same 404.
        var bundle = call.RequireText("bundleId");
        var versions = TitleData(call, LiveVersionsKey) as JsonObject;
        if (versions?[bundle] is JsonValue value && value.TryGetValue<string>(out var version))
        {
            return new JsonObject { ["code"] = 200, ["version"] = version };
        }
        return new JsonObject { ["code"] = 404, ["version"] = "" };
    }

    /// <summary>
    /// Gives just the total and the checksum, without the lists. A player with no stored record
    /// gets 0 and an empty checksum, whereas GetProgress computes the checksum of an empty record.
    /// </summary>
    private static JsonNode GetProgressSummary(ServerCall call)
    {
        var stored = Load(call);
        return new JsonObject
        {
            ["totalProgress"] = stored == null ? 0 : stored.CalculateTotalProgress(Definitions(call).Quests),
            ["md5"] = stored == null ? "" : stored.CalculateChecksum(),
        };
    }

    private static JsonNode GetProgress(ServerCall call)
    {
        var stored = Load(call) ?? new ProgressData();
        return new JsonObject
        {
            ["achievements"] = Node(stored.achievements),
            ["quests"] = Node(stored.quests),
            ["totalProgress"] = stored.CalculateTotalProgress(Definitions(call).Quests),
            ["md5"] = stored.CalculateChecksum(),
            ["bundle"] = "",
            ["version"] = 0,
        };
    }

    // {"code": 200} when stored; 400 for a record that is malformed or does not match its own checksum or total; 409 for
    // one that disagrees with what was paid. Nothing changes unless the answer is 200.
    private static JsonNode UploadProgress(ServerCall call)
    {
        // The lists, the checksum and the total arrive side by side in one argument object, so the
        // whole object is parsed as the record and the other two are read by name.
        var argument = call.ArgumentObject();
        var md5 = call.RequireText("md5");
        var total = call.RequireInt("totalProgress");
        ProgressData? upload;
        try
        {
            upload = RecordJson.FromJson<ProgressData>(argument.ToJsonString());
        }
        catch (JsonException)
        {
            return Code(400, "the progress record does not fit");
        }
        if (upload == null)
        {
            return Code(400, "no progress record");
        }
        // Only the lists make up the record whose checksum the client sends.
        upload = new ProgressData(upload.achievements, upload.quests);
        var definitions = Definitions(call);
        // This check must come before the steps below: they walk the lists, and ChangesWhatWasPaid
        // builds dictionaries that would throw on a repeated id.
        if (Malformed(call, upload) is { } problem)
        {
            return Code(400, problem);
        }
        if (upload.CalculateChecksum() != md5)
        {
            return Code(400, "the checksum does not match the record");
        }
        // The total is computed with the service's quest definitions, not with anything the upload
        // says about them.
        if (upload.CalculateTotalProgress(definitions.Quests) != total)
        {
            return Code(400, "the total does not match the record");
        }
        // This comes last among the checks, so a 409 means that the record was sound in itself but
        // disagreed with the stored payments.
        if (Load(call) is { } stored && ChangesWhatWasPaid(stored, upload) is { } conflict)
        {
            return Code(409, conflict);
        }
        Save(call, upload);
        return Code(200, "");
    }

    // {"code": 200, "quest", "wallet"} when paid; 404 for a quest without a definition, 400 for one short of its target,
    // 409 for one already claimed or on cooldown; the refusals carry the unchanged wallet.
    private static JsonNode ClaimQuestReward(ServerCall call)
    {
        var id = ClaimedId(call);
        if (!Definitions(call).Quests.TryGetValue(id, out var definition))
        {
            return Refused(call, 404, "no such quest");
        }
        var sent = Sent<QuestData>(call);
        if (sent is not { progress: >= 0 })
        {
            return Refused(call, 400, "the quest's record does not fit");
        }
        var stored = Load(call) ?? new ProgressData();
        var quest = stored.quests.Find(q => q.id == id);
        if (quest == null)
        {
            quest = new QuestData { id = id };
            stored.quests.Add(quest);
        }
        if (SentHas(call, "progress"))
        {
            quest.progress = sent.progress;
        }
        if (quest.rewardClaimed && !definition.repeatable)
        {
            return Refused(call, 409, "the quest is already claimed");
        }
        if (quest.unlockTimestamp != 0 && quest.unlockTimestamp >= call.Now)
        {
            return Refused(call, 409, "the quest is on cooldown");
        }
        if (quest.progress < definition.targetAmount)
        {
            return Refused(call, 400, "the quest has not reached its target");
        }
        WalletFunctions.Add(call, definition.reward);
        quest.completedTimesAmount++;
        if (definition.repeatable)
        {
            quest.progress = 0;
            quest.rewardClaimed = false;
            quest.unlockTimestamp = call.Now + (long)definition.cooldownHours * 3600;
        }
        else
        {
            quest.rewardClaimed = true;
        }
        Save(call, stored);
        return new JsonObject { ["code"] = 200, ["quest"] = Node(quest), ["wallet"] = WalletFunctions.Read(call) };
    }

    // {"code": 200, "achievement", "wallet"} when the current step is paid and the next one begins; the refusals as for quests.
    private static JsonNode ClaimAchievementReward(ServerCall call)
    {
        var id = ClaimedId(call);
        if (!Definitions(call).Achievements.TryGetValue(id, out var definition))
        {
            return Refused(call, 404, "no such achievement");
        }
        var sent = Sent<AchievementData>(call);
        if (sent?.steps is not { } sentSteps || sentSteps.Length > MaxRecords || sentSteps.Any(s => s is not { progress: >= 0 }))
        {
            return Refused(call, 400, "the achievement's record does not fit");
        }
        var stored = Load(call) ?? new ProgressData();
        var achievement = stored.achievements.Find(a => a.id == id);
        if (achievement == null)
        {
            achievement = new AchievementData { id = id, steps = [new AchievementData.Step { progress = definition.steps.Length > 0 ? definition.steps[0].startAmount : 0 }] };
            stored.achievements.Add(achievement);
        }
        TakeProgress(achievement, sentSteps, definition);
        var index = achievement.currentStep;
        if (index >= definition.steps.Length)
        {
            return Refused(call, 409, "every step is already claimed");
        }
        var stepDefinition = definition.steps[index];
        // A step without its entry is a fresh one at its start amount.
        var step = index < achievement.steps.Length ? achievement.steps[index] : new AchievementData.Step { progress = stepDefinition.startAmount };
        if (step.rewardClaimed)
        {
            return Refused(call, 409, "the step is already claimed");
        }
        if (step.progress < stepDefinition.targetAmount)
        {
            return Refused(call, 400, "the achievement has not reached its target");
        }
        WalletFunctions.Add(call, stepDefinition.reward);
        var steps = achievement.steps.ToList();
        while (steps.Count <= index)
        {
            steps.Add(new AchievementData.Step { progress = definition.steps[steps.Count].startAmount });
        }
        steps[index] = new AchievementData.Step { progress = step.progress, rewardClaimed = true };
        achievement.currentStep = index + 1;
        if (achievement.currentStep < definition.steps.Length && steps.Count <= achievement.currentStep)
        {
            steps.Add(new AchievementData.Step { progress = definition.steps[achievement.currentStep].startAmount });
        }
        achievement.steps = [.. steps];
        Save(call, stored);
        return new JsonObject { ["code"] = 200, ["achievement"] = Node(achievement), ["wallet"] = WalletFunctions.Read(call) };
    }

    // The record the claim carries, or null when it does not read as one.
    private static T? Sent<T>(ServerCall call) where T : class
    {
        try
        {
            return RecordJson.FromJson<T>(call.ArgumentObject()["data"]!.ToJsonString());
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool SentHas(ServerCall call, string field) => call.ArgumentObject()["data"] is JsonObject data && data.ContainsKey(field);

    // Each step's progress from the device, up to the definition's steps; claim flags stay the service's.
    private static void TakeProgress(AchievementData achievement, AchievementData.Step[] sent, AchievementConfig definition)
    {
        var steps = achievement.steps.ToList();
        for (var i = 0; i < Math.Min(sent.Length, definition.steps.Length); i++)
        {
            if (i < steps.Count)
            {
                steps[i] = new AchievementData.Step { progress = sent[i].progress, rewardClaimed = steps[i].rewardClaimed };
            }
            else
            {
                steps.Add(new AchievementData.Step { progress = sent[i].progress });
            }
        }
        achievement.steps = [.. steps];
    }

    /// <summary>
    /// Reads the id from the nested data object that claims carry. A missing, non-text or overlong
    /// id throws instead of giving a coded refusal with a wallet.
    /// </summary>
    private static string ClaimedId(ServerCall call)
    {
        if (call.ArgumentObject()["data"] is JsonObject data && data["id"] is JsonValue value && value.TryGetValue<string>(out var id)
            && id.Length <= call.Options.MaxNameLength)
        {
            return id;
        }
        throw new ServerArgumentException("data.id must be a text");
    }

    /// <summary>
    /// Returns the first problem found, or null when the record is well formed. The sizes are
    /// checked first, so the walks below are bounded.
    /// </summary>
    private static string? Malformed(ServerCall call, ProgressData data)
    {
        if (data.achievements.Count > MaxRecords || data.quests.Count > MaxRecords)
        {
            return "too many records";
        }
        // The loops below read members of each record, so null entries and null step arrays must
        // be ruled out here.
        if (data.quests.Any(q => q == null) || data.achievements.Any(a => a?.steps == null))
        {
            return "a record is missing";
        }
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var quest in data.quests)
        {
            // One set serves both kinds, and the prefixes keep them apart: a quest and an
            // achievement may both be called "daily", as "q:daily" and "a:daily", but two quests
            // may not.
            if (quest.id.Length == 0 || quest.id.Length > call.Options.MaxNameLength || !ids.Add("q:" + quest.id))
            {
                return "a quest id is empty, too long or repeated";
            }
            if (quest.progress < 0 || quest.completedTimesAmount < 0 || quest.unlockTimestamp < 0)
            {
                return "a quest holds a negative number";
            }
        }
        foreach (var achievement in data.achievements)
        {
            if (achievement.id.Length == 0 || achievement.id.Length > call.Options.MaxNameLength || !ids.Add("a:" + achievement.id))
            {
                return "an achievement id is empty, too long or repeated";
            }
            // The same refusal also covers a null step and more than MaxRecords steps in one
            // achievement.
            if (achievement.currentStep < 0 || achievement.steps.Length > MaxRecords || achievement.steps.Any(s => s == null || s.progress < 0))
            {
                return "an achievement holds a negative number";
            }
        }
        return null;
    }

    // Claim flags, completions, cooldowns and claimed steps are the service's: an upload must carry them as stored.
    private static string? ChangesWhatWasPaid(ProgressData stored, ProgressData upload)
    {
        // Each stored quest takes its match out of the dictionary, so what remains after the loop
        // is new. Progress is not compared: a stored quest with 2 completions may go from progress
        // 3 to 7, but leaving it out or sending 3 completions is a conflict.
        var quests = upload.quests.ToDictionary(q => q.id, StringComparer.Ordinal);
        foreach (var paid in stored.quests)
        {
            if (!quests.Remove(paid.id, out var sent) || sent.completedTimesAmount != paid.completedTimesAmount
                || sent.rewardClaimed != paid.rewardClaimed || sent.unlockTimestamp != paid.unlockTimestamp)
            {
                return "the quest " + paid.id + " differs from what was paid";
            }
        }
        // A quest that the service has not stored cannot have been paid, so its payment fields
        // must still be zero or false.
        if (quests.Values.Any(q => q.completedTimesAmount != 0 || q.rewardClaimed || q.unlockTimestamp != 0))
        {
            return "a new quest claims a payment";
        }
        var achievements = upload.achievements.ToDictionary(a => a.id, StringComparer.Ordinal);
        foreach (var paid in stored.achievements)
        {
            // The current step may not fall behind the stored one, which would point the next
            // claim at an earlier step.
            if (!achievements.Remove(paid.id, out var sent) || sent.currentStep < paid.currentStep || !SameClaims(paid, sent))
            {
                return "the achievement " + paid.id + " differs from what was paid";
            }
        }
        if (achievements.Values.Any(a => a.steps.Any(s => s.rewardClaimed)))
        {
            return "a new achievement claims a payment";
        }
        return null;
    }

    /// <summary>
    /// A step missing on one side counts as unclaimed. Stored [claimed] agrees with sent [claimed,
    /// unclaimed], but not with an empty list or with [claimed, claimed].
    /// </summary>
    private static bool SameClaims(AchievementData paid, AchievementData sent)
    {
        for (var i = 0; i < Math.Max(paid.steps.Length, sent.steps.Length); i++)
        {
            var was = i < paid.steps.Length && paid.steps[i].rewardClaimed;
            var now = i < sent.steps.Length && sent.steps[i].rewardClaimed;
            if (was != now)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Null means that the player has no row yet, and callers choose what stands in for it.
    /// </summary>
    private static ProgressData? Load(ServerCall call) =>
        call.Sql.Scalar("SELECT data FROM progress WHERE player_id = $p", ("$p", call.PlayerId)) is string text
            ? RecordJson.FromJson<ProgressData>(text)
            : null;

    /// <summary>
    /// The player's first save inserts the row and later ones replace its data; the conflict clause
    /// relies on player_id being the primary key.
    /// </summary>
    private static void Save(ServerCall call, ProgressData data) =>
        call.Sql.Execute("INSERT INTO progress(player_id, data) VALUES($p, $d) ON CONFLICT(player_id) DO UPDATE SET data = excluded.data",
            ("$p", call.PlayerId), ("$d", RecordJson.ToJson(data)));

    /// <summary>
    /// Null stands both for a missing row and for a stored JSON null, so callers need only one
    /// check.
    /// </summary>
    private static JsonNode? TitleData(ServerCall call, string key) =>
        call.Sql.Scalar("SELECT value FROM title_data WHERE key = $k", ("$k", key)) is string text ? JsonNode.Parse(text) : null;

    /// <summary>The definitions by id; the first of a repeated id counts, as on the device.</summary>
    private static ProgressDefinitions Definitions(ServerCall call)
    {
        // The text is read and parsed on every call, so changed title data applies from the next
        // one. Without it both dictionaries stay empty and claims answer 404.
        var text = call.Sql.Scalar("SELECT value FROM title_data WHERE key = $k", ("$k", DefinitionsKey)) as string;
        var record = text == null ? null : RecordJson.FromJson<ProgressDefinitions.Record>(text);
        var definitions = new ProgressDefinitions();
        foreach (var quest in record?.quests ?? [])
        {
            definitions.Quests.TryAdd(quest.id, quest);
        }
        foreach (var achievement in record?.achievements ?? [])
        {
            definitions.Achievements.TryAdd(achievement.id, achievement);
        }
        return definitions;
    }

    /// <summary>
    /// Going through RecordJson gives the answers the same field names and form as the stored
    /// record. The text comes from an object, so the parse does not yield null.
    /// </summary>
    private static JsonNode Node(object record) => JsonNode.Parse(RecordJson.ToJson(record))!;

    private static JsonObject Code(int code, string error) => new() { ["code"] = code, ["error"] = error };

    /// <summary>
    /// Unlike Code, this adds the balance, which the claims promise on refusal as well.
    /// </summary>
    private static JsonObject Refused(ServerCall call, int code, string error) =>
        new() { ["code"] = code, ["error"] = error, ["wallet"] = WalletFunctions.Read(call) };
}
