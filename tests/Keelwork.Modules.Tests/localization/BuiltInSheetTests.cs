/*
 * Runs the shipped configuration and sheet through a real LocalizationManager and asks for each
 * listed key in English and in French. A key without text is returned as itself, so a result equal
 * to the key means the sheet lacks it.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Localization;
using Keelwork.Testing;

namespace Keelwork.Modules.Tests.localization;

/// <summary>The shipped sheet and configuration serve every key the stock screens and the programme show.</summary>
public class BuiltInSheetTests
{
    /// <summary>
    /// A key shown by a new screen is covered only once it is added here. The six capitalised
    /// entries are a # followed by the member names of CloudActionResult, so they have to move with
    /// that enumeration.
    /// </summary>
    public static TheoryData<string> ShownKeys() => new()
    {
        "#login", "#logout", "#online", "#offline", "#saved", "#ago", "#days", "#hours", "#minutes", "#seconds",
        "#thanks", "#too_short", "#enter_name", "#link_account", "#unlink_account",
        "#Success", "#AccountNotFound", "#ServiceUnavailable", "#UnknownError", "#Timeout", "#NewAccountCreated",
        "connecting", "connection_lost", "generic_error",
        "daily_quest_notification_msg", "daily_quest_notification_desc", "fortune_wheel_notification", "fortune_wheel_notification_message",
        "notification_channel_name", "notification_channel_description", "come_back_title", "come_back_text",
        "come_back_week_title", "come_back_week_text",
    };

    [Theory]
    [MemberData(nameof(ShownKeys))]
    public void ShippedSheetHasAnEnglishAndAFrenchTextForTheKey(string key)
    {
        using var host = new HeadlessHost(new RuntimeOptions { AssetsFolder = RepositoryAssets.Folder, ReadEnvironment = false });
        var module = new LocalizationManager(Link.Create<ModuleConfigLink>("Configs/LocalizationConfig"));
        module.SetUp(new TestApp());
        module.Init();

        module.SetLanguage(SystemLanguage.English);
        var english = module.GetText(key);
        module.SetLanguage(SystemLanguage.French);
        var french = module.GetText(key);

        Assert.NotEqual(key, english);
        Assert.NotEqual(key, french);
        // A carriage return would remain in the last column if Windows line endings were not
        // removed when the sheet is split.
        Assert.DoesNotContain('\r', english + french);
        // The exact list means that offering a third language requires a change here as well.
        Assert.Equal(new[] { SystemLanguage.English, SystemLanguage.French }, module.GetAvailableLanguages());
    }
}
