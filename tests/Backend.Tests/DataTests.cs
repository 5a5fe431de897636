/*
 * Exercises the stored data behind the client operations: user data, title data, statistics and
 * leaderboards. The abstract class holds the tests and the two sealed classes at the end run them
 * on SQLite and on PostgreSQL, with a new rig for every case. Tests of refused updates read the
 * data back afterwards, because an update must be applied whole or not at all.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

public abstract class DataTests(StoreKind store) : IDisposable
{
    private readonly ServiceRig rig = new(store: store);

    public void Dispose() => rig.Dispose();

    [StoreFact]
    public void UserDataIsWrittenReadFilteredAndRemovedByKey()
    {
        var (ticket, _, _) = rig.Login();

        // Permission is given once for the whole update and is stored with its entries. The JSON
        // in save_data is plain text to the service and has to come back character for character.
        rig.Data("UpdateUserData", new JsonObject { ["Data"] = new JsonObject { ["save_data"] = "{\"a\":1}", ["other"] = "x" }, ["Permission"] = "Public" }, ticket);
        var one = rig.Data("GetUserData", new JsonObject { ["Keys"] = new JsonArray("save_data") }, ticket)["Data"]!.AsObject();
        rig.Data("UpdateUserData", new JsonObject { ["KeysToRemove"] = new JsonArray("other") }, ticket);
        var left = rig.Data("GetUserData", new JsonObject(), ticket)["Data"]!.AsObject();

        Assert.Single(one);
        Assert.Equal("{\"a\":1}", (string)one["save_data"]!["Value"]!);
        Assert.Equal("Public", (string)one["save_data"]!["Permission"]!);
        Assert.Equal(["save_data"], left.Select(p => p.Key));
    }

    /// <summary>
    /// Each body carries at least one entry that would be fine alone, so a partial write would show
    /// up in the final read. What spoils them in turn: a number as value, a key of 71 characters,
    /// an unknown permission, an empty key to remove, and eleven entries in one update.
    /// </summary>
    [StoreTheory]
    [InlineData("{\"Data\":{\"ok\":\"v\",\"bad\":7}}")]
    [InlineData("{\"Data\":{\"ok\":\"v\",\"a-key-far-too-long-for-the-limit-a-key-far-too-long-for-the-limit-a-key\":\"v\"}}")]
    [InlineData("{\"Data\":{\"ok\":\"v\"},\"Permission\":\"Everyone\"}")]
    [InlineData("{\"Data\":{\"ok\":\"v\"},\"KeysToRemove\":[\"\"]}")]
    [InlineData("{\"Data\":{\"1\":\"v\",\"2\":\"v\",\"3\":\"v\",\"4\":\"v\",\"5\":\"v\",\"6\":\"v\",\"7\":\"v\",\"8\":\"v\",\"9\":\"v\",\"10\":\"v\",\"11\":\"v\"}}")]
    public void AnUpdateWithOneBadEntryWritesNoneOfThem(string body)
    {
        var (ticket, _, _) = rig.Login();

        var (status, answer) = rig.Post("UpdateUserData", body, ticket);

        Assert.Equal(400, status);
        Assert.Equal("InvalidParams", ServiceRig.ErrorOf(answer));
        Assert.Empty(rig.Data("GetUserData", new JsonObject(), ticket)["Data"]!.AsObject());
    }

    [StoreFact]
    public void AValueOverTheLengthLimitIsRefused()
    {
        var (ticket, _, _) = rig.Login();

        // 16 * 1024 + 1 is 16385 characters, just one more than 16 KiB.
        var (status, _) = rig.Post("UpdateUserData", new JsonObject { ["Data"] = new JsonObject { ["k"] = new string('v', 16 * 1024 + 1) } }, ticket);

        Assert.Equal(400, status);
    }

    [StoreFact]
    public void AnotherPlayersPrivateEntriesStayHidden()
    {
        var (owner, ownerId, _) = rig.Login("owner");
        var (reader, _, _) = rig.Login("reader");
        // No Permission is sent here, which has to mean private. The public entry needs an update
        // of its own, since the permission covers a whole request.
        rig.Data("UpdateUserData", new JsonObject { ["Data"] = new JsonObject { ["secret"] = "s" } }, owner);
        rig.Data("UpdateUserData", new JsonObject { ["Data"] = new JsonObject { ["shown"] = "p" }, ["Permission"] = "Public" }, owner);

        // The ticket is the reader's while PlayFabId names the owner. The private entry is left
        // out of the answer and the request still succeeds.
        var seen = rig.Data("GetUserData", new JsonObject { ["PlayFabId"] = ownerId }, reader)["Data"]!.AsObject();

        Assert.Equal(["shown"], seen.Select(p => p.Key));
    }

    [StoreFact]
    public void TitleDataComesFromTheSeedFilesAndSkipsBrokenOnes()
    {
        // This test needs a rig with a seed folder, so the shared one is ended early. Dispose runs
        // on it again after the test, so the rig has to bear being disposed twice.
        rig.Dispose();
        var folder = Directory.CreateTempSubdirectory("kw-title-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "TitleData"));
        File.WriteAllText(Path.Combine(folder, "TitleData", "LotteryConfig.json"), "{\"lotteries\":[]}");
        File.WriteAllText(Path.Combine(folder, "TitleData", "Broken.json"), "{not json");
        using var seeded = new ServiceRig(folder: folder, store: store);
        var (ticket, _, _) = seeded.Login();

        var all = seeded.Data("GetTitleData", new JsonObject(), ticket)["Data"]!.AsObject();
        // A key that does not exist gives an empty result, not an error.
        var none = seeded.Data("GetTitleData", new JsonObject { ["Keys"] = new JsonArray("Missing") }, ticket)["Data"]!.AsObject();

        Assert.Equal(["LotteryConfig"], all.Select(p => p.Key));
        Assert.Equal("{\"lotteries\":[]}", (string)all["LotteryConfig"]!);
        Assert.Empty(none);
    }

    [StoreFact]
    public void LeaderboardsRankByValueThenByWhoGotThereFirst()
    {
        var tickets = new List<string>();
        // By value the order is b (30), d (20), then a and c tied on 10. Player c writes after a
        // in this loop but at the earlier time, 0 against 1, so c ranks third only if the recorded
        // time breaks the tie, not the order of writing.
        foreach (var (id, value, time) in new[] { ("a", 10, 1L), ("b", 30, 2L), ("c", 10, 0L), ("d", 20, 3L) })
        {
            var (ticket, _, _) = rig.Login(id);
            // The clock is set before the statistic is written, because the time of that write
            // decides ties.
            rig.Now = 1_800_000_000 + time;
            // The letter is tripled because a shorter name would be refused for its length.
            rig.Data("UpdateUserTitleDisplayName", new JsonObject { ["DisplayName"] = id + id + id }, ticket);
            rig.Data("UpdatePlayerStatistics", Stat("score", value), ticket);
            tickets.Add(ticket);
        }

        var top = rig.Data("GetLeaderboard", new JsonObject { ["StatisticName"] = "score", ["MaxResultsCount"] = 3 }, tickets[0])["Leaderboard"]!.AsArray();
        // With room for one row, the answer is the player itself: a is last of four, at position 3
        // counted from zero.
        var around = rig.Data("GetLeaderboardAroundPlayer", new JsonObject { ["StatisticName"] = "score", ["MaxResultsCount"] = 1 }, tickets[0])["Leaderboard"]!.AsArray();
        // Player d has added no friends, so its friend leaderboard holds only d.
        var friends = rig.Data("GetFriendLeaderboard", new JsonObject { ["StatisticName"] = "score" }, tickets[3])["Leaderboard"]!.AsArray();
        var noScore = rig.Data("GetLeaderboardAroundPlayer", new JsonObject { ["StatisticName"] = "other" }, tickets[0])["Leaderboard"]!.AsArray();

        Assert.Equal(["bbb", "ddd", "ccc"], top.Select(r => (string)r!["DisplayName"]!));
        Assert.Equal([0, 1, 2], top.Select(r => (int)r!["Position"]!));
        Assert.Equal(30, (int)top[0]!["StatValue"]!);
        Assert.Equal(3, (int)around.Single()!["Position"]!);
        Assert.Equal("ddd", (string)friends.Single()!["DisplayName"]!);
        Assert.Empty(noScore);
    }

    /// <summary>
    /// Two of the bodies put a good entry ahead of the bad one, so an update that wrote entries as
    /// it checked them would leave the first behind. An empty list and a negative value are refused
    /// too.
    /// </summary>
    [StoreTheory]
    [InlineData("{\"Statistics\":[]}")]
    [InlineData("{\"Statistics\":[{\"StatisticName\":\"s\",\"Value\":\"high\"}]}")]
    [InlineData("{\"Statistics\":[{\"Value\":1}]}")]
    [InlineData("{\"Statistics\":[{\"StatisticName\":\"s\",\"Value\":1},5]}")]
    [InlineData("{\"Statistics\":[{\"StatisticName\":\"s\",\"Value\":-1}]}")]
    [InlineData("{\"Statistics\":[{\"StatisticName\":\"s\",\"Value\":1},{\"StatisticName\":\"t\",\"Value\":2038000}]}")]
    public void ABadStatisticsUpdateIsRefusedWhole(string body)
    {
        var (ticket, _, _) = rig.Login();

        var (status, _) = rig.Post("UpdatePlayerStatistics", body, ticket);

        Assert.Equal(400, status);
        Assert.Empty(rig.Data("GetPlayerStatistics", new JsonObject(), ticket)["Statistics"]!.AsArray());
    }

    /// <summary>
    /// Covers both ends of the range and a value between. The top end is read from the service's
    /// own constant, so the test follows it if the limit changes.
    /// </summary>
    [StoreTheory]
    [InlineData(0)]
    [InlineData(3123)]
    [InlineData(DataEndpoints.MaxStatisticValue)]
    public void StatisticValuesOfTheCompressedRangeAreKept(int value)
    {
        var (ticket, _, _) = rig.Login();

        rig.Data("UpdatePlayerStatistics", Stat("score", value), ticket);

        Assert.Equal(value, (int)rig.Data("GetPlayerStatistics", new JsonObject(), ticket)["Statistics"]![0]!["Value"]!);
    }

    private static JsonObject Stat(string name, int value) =>
        new() { ["Statistics"] = new JsonArray(new JsonObject { ["StatisticName"] = name, ["Value"] = value }) };
}

public sealed class DataTestsOnSqlite() : DataTests(StoreKind.Sqlite);

public sealed class DataTestsOnPostgres() : DataTests(StoreKind.Postgres), IOnPostgres;
