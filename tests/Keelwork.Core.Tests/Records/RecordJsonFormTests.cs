/*
 * Pins the exact JSON text of the shared records, key order included, and the numbers behind the
 * enumerations. Forms feeds two theories: one writes each record and compares the text, the other
 * reads the text into the record's runtime type and writes it again. Enumerations feeds a
 * reflection check of names, numbers and order, while stored language numbers are checked by
 * casting a few of them.
 */
using Engine;
using Keelwork.Core;
using Keelwork.SharedData;

namespace Keelwork.Core.Tests.Records;

/// <summary>The shared records travel to the backend and into the record store: their JSON texts are fixed.</summary>
public class RecordJsonFormTests
{
    /// <summary>
    /// Several records leave fields unset, so the texts also fix what a default looks like: unset
    /// strings are written as empty strings, an unset icon as an object whose Path is the quoted
    /// word null, and a new AchievementConfig with one step of zeros. Renaming, adding or
    /// reordering a serialized field changes these texts.
    /// </summary>
    public static TheoryData<object, string> Forms() => new()
    {
        {
            new QuestData { unlockTimestamp = 1700000000, id = "daily", rewardClaimed = true, progress = 3, completedTimesAmount = 2 },
            "{\"unlockTimestamp\":1700000000,\"id\":\"daily\",\"rewardClaimed\":true,\"progress\":3,\"completedTimesAmount\":2}"
        },
        {
            new QuestConfig { id = "q", titleKey = "t", descriptionKey = "d", targetAmount = 5, autoStart = true, questsToUnlock = new[] { "a", "b" }, repeatable = true, cooldownHours = 24, reward = 10 },
            "{\"id\":\"q\",\"titleKey\":\"t\",\"descriptionKey\":\"d\",\"icon\":{\"Path\":\"null\"},\"targetAmount\":5,\"autoStart\":true,\"questsToUnlock\":[\"a\",\"b\"],\"repeatable\":true,\"cooldownHours\":24,\"reward\":10}"
        },
        {
            new AchievementConfig { id = "a" },
            "{\"id\":\"a\",\"titleKey\":\"\",\"descriptionKey\":\"\",\"icon\":{\"Path\":\"null\"},\"steps\":[{\"reward\":0,\"startAmount\":0,\"targetAmount\":0}],\"allowOvershoot\":false}"
        },
        {
            new AchievementData { id = "a", currentStep = 1, steps = new[] { new AchievementData.Step { rewardClaimed = true, progress = 10 }, new AchievementData.Step { progress = 12 } } },
            "{\"steps\":[{\"rewardClaimed\":true,\"progress\":10},{\"rewardClaimed\":false,\"progress\":12}],\"currentStep\":1,\"id\":\"a\"}"
        },
        {
            new Offer { title = "T", id = "o1", titleId = "ABC", hoursLimit = 48, reward = 300, iconUrl = "http://i", storeUrl = "http://s", desc = "D" },
            "{\"title\":\"T\",\"id\":\"o1\",\"titleId\":\"ABC\",\"hoursLimit\":48,\"reward\":300,\"iconUrl\":\"http://i\",\"storeUrl\":\"http://s\",\"desc\":\"D\"}"
        },
        {
            new OfferData { data = new OfferData.Data { id = "o1", titleId = "ABC", completed = true, startTimestamp = 99, deleted = false } },
            "{\"config\":{\"title\":\"\",\"id\":\"\",\"titleId\":\"\",\"hoursLimit\":0,\"reward\":0,\"iconUrl\":\"\",\"storeUrl\":\"\",\"desc\":\"\"},"
            + "\"data\":{\"id\":\"o1\",\"titleId\":\"ABC\",\"completed\":true,\"claimed\":false,\"startTimestamp\":99,\"deleted\":false}}"
        },
        { new Wallet { rubyCredits = 1250, country = "DE" }, "{\"rubyCredits\":1250,\"country\":\"DE\"}" },
        { new Wallet(), "{\"rubyCredits\":0,\"country\":\"\"}" },
        { new CloudScriptResponse { code = 409, error = "Already claimed" }, "{\"code\":409,\"error\":\"Already claimed\"}" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void RecordWritesItsFixedJson(object record, string json)
    {
        Assert.Equal(json, RecordJson.ToJson(record));
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void FixedJsonReadsBackToTheSameRecord(object record, string json)
    {
        var read = RecordJson.FromJson(json, record.GetType());
        // Comparing texts avoids any need for equality on the records. A key that was ignored on
        // reading would come back as its default and change the text, provided its value in the
        // text is not already the default.
        Assert.Equal(json, RecordJson.ToJson(read));
    }

    [Fact]
    public void BackendAnswerWithUnknownAndMissingKeysKeepsDefaults()
    {
        // The key serverOnly holds a whole object that QuestData has no field for, so the reader
        // has to skip it with its content. The two keys left out of the text leave their fields at
        // 0 and false.
        var quest = RecordJson.FromJson<QuestData>("{\"id\":\"daily\",\"progress\":4,\"serverOnly\":{\"x\":1}}")!;

        Assert.Equal("daily", quest.id);
        Assert.Equal(4, quest.progress);
        Assert.Equal(0, quest.unlockTimestamp);
        Assert.False(quest.rewardClaimed);
    }

    /// <summary>
    /// Each text lists name=number pairs in declared order, not in numeric order:
    /// CloudScriptResponseCode has 405 before 400. Inserting, moving or renumbering a member
    /// therefore fails the check even when the other numbers stay the same.
    /// </summary>
    public static TheoryData<Type, string> Enumerations() => new()
    {
        { typeof(CloudScriptResponseCode), "OK=200 CloudFunctionNotFound=405 ScriptException=500 BadRequest=400 EmptyResponse=404 InvalidJson=501 NotLoggedIn=403 NoInternet=502" },
        { typeof(CloudActionResult), "Success=0 AccountNotFound=1 ServiceUnavailable=2 UnknownError=3 Timeout=4 NewAccountCreated=5" },
        { typeof(SetDisplayNameResult), "Success=0 InvalidName=1 UnknownError=2 Timeout=3" },
        { typeof(RewardedShowResult), "Success=0 NotReady=1 Canceled=2 Error=3" },
        { typeof(ProgressItemStatus), "Active=0 Completed=1 Rewarded=2 OnCooldown=3 Obsolete=4" },
        { typeof(OfferStatus), "Available=0 InProgress=1 Expired=2 RewardAvailable=3 Completed=4 Deleted=5" },
        { typeof(AdBannerPosition), "Top=0 Bottom=1" },
        { typeof(SoundType), "SFX=0 Music=1" },
        { typeof(CanvasType), "Window=0 HUD=1" },
    };

    [Theory]
    [MemberData(nameof(Enumerations))]
    public void EnumerationsKeepTheirWireNumbersInDeclarationOrder(Type type, string expected)
    {
        // The static flag leaves out the instance field that holds an enum's value, so just the
        // members remain. Enum.GetNames would sort by number and hide the declared order.
        var fields = type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static);
        Assert.Equal(expected, string.Join(" ", fields.Select(f => f.Name + "=" + Convert.ToInt32(f.GetValue(null)))));
    }

    [Theory]
    [InlineData(0, "Afrikaans")]
    [InlineData(10, "English")]
    [InlineData(14, "French")]
    [InlineData(31, "SerboCroatian")]
    [InlineData(40, "ChineseSimplified")]
    [InlineData(41, "ChineseTraditional")]
    [InlineData(42, "Unknown")]
    public void LanguagesKeepTheirStoredNumbers(int number, string name)
    {
        // Casting a number without a member does not throw; ToString then gives the digits. If
        // French lost 14, the result would be the text 14 and the comparison would fail.
        Assert.Equal(name, ((SystemLanguage)number).ToString());
    }
}
