/*
 * Runs the localization module against sheets, configurations and stored choices that
 * LocalizationRig writes to temporary folders, then checks the texts, the stored language number,
 * the events and the log. Whatever a start should find, such as a stored language, a saved sheet
 * or App.Net, has to be in place before the module starts. A test that counts the start's own
 * event calls Create, subscribes and then calls Init; subscribing after Start counts later changes
 * only. The download tests also run frames until SheetUpdate leaves Pending, because its result
 * arrives after the start.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Localization;
using Keelwork.Modules.Tests.network;
using Keelwork.Testing;

namespace Keelwork.Modules.Tests.localization;

public class LocalizationManagerTests
{
    /// <summary>
    /// The empty French cell of bye drives the fallback for a single key, and the two placeholders
    /// of pair allow a call with too few arguments. German and Japanese must stay without a column,
    /// as other tests select them for that reason.
    /// </summary>
    private const string Sheet =
        "Key\tEnglish\tFrench\n" +
        "hello\tHello\tBonjour\n" +
        "bye\tBye\t\n" +
        "score\tScore: {0}\tScore : {0}\n" +
        "pair\t{0} and {1}\t{0} et {1}\n";

    [Fact]
    public void FirstStartTakesTheDeviceLanguageRaisesTheChangeAndStoresIt()
    {
        // A culture name is used here, where other tests pass the language name French; both lead
        // to SystemLanguage.French.
        using var rig = new LocalizationRig(Sheet, language: "fr-FR");
        var module = rig.Create();
        var raised = 0;
        module.OnLanguageChanged += () => raised++;

        module.Init();

        Assert.Equal(SystemLanguage.French, module.CurrentLanguage);
        Assert.Equal(1, raised);
        // 14 is the number under which French is stored; the tests below use 10 for English in the
        // same way.
        Assert.Equal("{\"language\":14}", Prefs.GetString("SelectedLanguage"));
        Assert.Equal("Bonjour", module.GetText("hello"));
    }

    [Fact]
    public void StoredChoiceIsRestoredWithoutEventOrWrite()
    {
        // Device and stored choice differ on purpose: 10 is English, so an English result can only
        // come from the stored value.
        using var rig = new LocalizationRig(Sheet, language: "French");
        Prefs.SetString("SelectedLanguage", "{\"language\":10}");
        var module = rig.Create();
        var raised = 0;
        module.OnLanguageChanged += () => raised++;

        module.Init();

        Assert.Equal(SystemLanguage.English, module.CurrentLanguage);
        Assert.Equal(0, raised);
        Assert.Equal("{\"language\":10}", Prefs.GetString("SelectedLanguage"));
    }

    /// <summary>
    /// The first value is JSON cut off in the middle, the second is well formed but its number is
    /// not accepted as a language. Both must end with 14, the device's French, written over them.
    /// </summary>
    [Theory]
    [InlineData("{\"language\":")]
    [InlineData("{\"language\":999}")]
    public void UnreadableStoredChoiceFallsBackToTheDeviceLanguageAndIsReplaced(string stored)
    {
        using var rig = new LocalizationRig(Sheet, language: "French");
        Prefs.SetString("SelectedLanguage", stored);

        var module = rig.Start();

        Assert.Equal(SystemLanguage.French, module.CurrentLanguage);
        Assert.Equal("{\"language\":14}", Prefs.GetString("SelectedLanguage"));
    }

    [Fact]
    public void DeviceCultureOutsideTheTableIsUnknownAndFallsBack()
    {
        using var rig = new LocalizationRig(Sheet, language: "eo");

        var module = rig.Start();

        Assert.Equal(SystemLanguage.Unknown, module.CurrentLanguage);
        Assert.Equal("Hello", module.GetText("hello"));
        // The texts come in the fallback language: that is the one a language picker marks.
        Assert.Equal(SystemLanguage.English, module.ShownLanguage);
        // The unknown language itself is stored, as 42, and not the English that is shown in its
        // place.
        Assert.Equal("{\"language\":42}", Prefs.GetString("SelectedLanguage"));
    }

    [Fact]
    public void LanguageWithoutAColumnFallsBackAndWarnsOnce()
    {
        using var rig = new LocalizationRig(Sheet);
        // 15 is German, for which the sheet has no column.
        Prefs.SetString("SelectedLanguage", "{\"language\":15}");
        var module = rig.Start();

        Assert.Equal("Hello", module.GetText("hello"));
        Assert.Equal("Bye", module.GetText("bye"));
        // Repeats the first lookup, so the counts of 1 below show that neither the language
        // warning nor the warning for this key is logged again.
        Assert.Equal("Hello", module.GetText("hello"));

        Assert.Equal(1, rig.Count("German is not localized!"));
        Assert.Equal(1, rig.Count("Using fallback language for key <b>hello</b>!"));
    }

    [Fact]
    public void EmptyCellTakesTheFallbackTextAndWarnsForThatKey()
    {
        using var rig = new LocalizationRig(Sheet, language: "French");
        var module = rig.Start();

        Assert.Equal("Bye", module.GetText("bye"));
        // The second lookup of the same key must add no further warning. Count compares whole
        // messages, so a change of wording breaks the test too.
        Assert.Equal("Bye", module.GetText("bye"));

        Assert.Equal(1, rig.Count("Localization key <b>bye</b> for <b>French</b> is not localized!"));
        Assert.Equal(1, rig.Count("Using fallback language for key <b>bye</b>!"));
    }

    /// <summary>
    /// Spaces and tabs around the key are dropped before the search, and a key found nowhere comes
    /// back in its trimmed form: "  missing\t" gives "missing".
    /// </summary>
    [Theory]
    [InlineData("  hello ", "Hello")]
    [InlineData("missing", "missing")]
    [InlineData("  missing\t", "missing")]
    [InlineData("", "")]
    public void LookupTrimsTheKeyAndShowsTheTrimmedKeyWhenMissingEverywhere(string key, string expected)
    {
        using var rig = new LocalizationRig(Sheet);

        Assert.Equal(expected, rig.Start().GetText(key));
    }

    [Fact]
    public void FirstTextOfAKeyWinsWithinASheet()
    {
        using var rig = new LocalizationRig("Key\tEnglish\nhello\tFirst\nhello\tSecond\n");

        Assert.Equal("First", rig.Start().GetText("hello"));
    }

    [Fact]
    public void CommaSheetCutsATextAtItsComma()
    {
        // The value 1 makes the sheet split at commas. The row then has three cells, welcome,
        // Hello and friend, and the last one has no header above it, so only Hello remains.
        using var rig = new LocalizationRig("Key,English\nwelcome,Hello, friend\n", "\"extention\":1");

        Assert.Equal("Hello", rig.Start().GetText("welcome"));
    }

    [Fact]
    public void HeaderCellThatNamesNoLanguageIsReportedOnceAndSkipped()
    {
        // The unknown column stands before English, so skipping it must not shift the cells: Hello
        // is still read from the third one.
        using var rig = new LocalizationRig("Key\tKlingon\tEnglish\nhello\tnuqneH\tHello\nbye\tQapla'\tBye\n");

        var module = rig.Start();

        Assert.Equal("Hello", module.GetText("hello"));
        Assert.Equal(1, rig.Count("Cannot parse language Klingon"));
    }

    [Fact]
    public void NoBreakSpacesInTheHeaderReadAsSpaces()
    {
        using var rig = new LocalizationRig("Key\t\u00A0French\u00A0\nhello\tBonjour\n", language: "French");

        Assert.Equal("Bonjour", rig.Start().GetText("hello"));
    }

    [Fact]
    public void CellsBeyondTheHeaderAreIgnored()
    {
        // The row has four cells under a header of two; the extra ones must neither alter the text
        // nor add a parsed language.
        using var rig = new LocalizationRig("Key\tEnglish\nhello\tHello\tstray\textra\n");

        var module = rig.Start();

        Assert.Equal("Hello", module.GetText("hello"));
        Assert.Equal(new[] { SystemLanguage.English }, module.GetParsedLanguages());
    }

    /// <summary>
    /// With one argument for two placeholders the raw text comes back instead of an exception, and
    /// a missing key gives the key itself.
    /// </summary>
    [Theory]
    [InlineData("score", new object[] { 7 }, "Score: 7")]
    [InlineData("pair", new object[] { "a", "b" }, "a and b")]
    [InlineData("pair", new object[] { "a" }, "{0} and {1}")]
    [InlineData("missing", new object[] { 1 }, "missing")]
    public void FormattedLookupFillsPlaceholdersOrReturnsTheTextUnformatted(string key, object[] args, string expected)
    {
        using var rig = new LocalizationRig(Sheet);

        Assert.Equal(expected, rig.Start().GetText(key, args));
    }

    [Fact]
    public void PlaceholderBeyondTheArgumentsIsLoggedAsAnError()
    {
        using var rig = new LocalizationRig(Sheet);

        rig.Start().GetText("pair", "a");

        Assert.Contains("Invalid format for localization key pair!", rig.Host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void EnglishOnlyOverridesStoredAndRequestedLanguages()
    {
        // Device and stored choice both say French, so English can only come from the
        // allowEnglishOnly setting.
        using var rig = new LocalizationRig(Sheet, "\"allowEnglishOnly\":true", language: "French");
        Prefs.SetString("SelectedLanguage", "{\"language\":14}");
        var module = rig.Start();
        Assert.Equal(SystemLanguage.English, module.CurrentLanguage);
        var raised = 0;
        module.OnLanguageChanged += () => raised++;

        // The request is turned into English, yet it still raises the event and stores 10 over the
        // earlier 14.
        module.SetLanguage(SystemLanguage.French);

        Assert.Equal(SystemLanguage.English, module.CurrentLanguage);
        Assert.Equal(1, raised);
        Assert.Equal("{\"language\":10}", Prefs.GetString("SelectedLanguage"));
    }

    [Fact]
    public void SetLanguageSwitchesRaisesAndStoresWithoutCheckingTheSheet()
    {
        using var rig = new LocalizationRig(Sheet);
        var module = rig.Start();
        var raised = 0;
        module.OnLanguageChanged += () => raised++;

        // Japanese has no column in the sheet, but the choice is taken as it is and stored as 22;
        // a missing column only matters at lookup.
        module.SetLanguage(SystemLanguage.Japanese);

        Assert.Equal(SystemLanguage.Japanese, module.CurrentLanguage);
        Assert.Equal(1, raised);
        Assert.Equal("{\"language\":22}", Prefs.GetString("SelectedLanguage"));
    }

    [Fact]
    public void AvailableLanguagesFollowTheConfigurationInOrder()
    {
        // French comes first here and second in the sheet, so the expected order shows that the
        // configuration decides it.
        using var rig = new LocalizationRig(Sheet, "\"availableLanguages\":[{\"language\":14},{\"language\":10}]");
        var module = rig.Start();

        Assert.Equal(new[] { SystemLanguage.French, SystemLanguage.English }, module.GetAvailableLanguages());
        Assert.Null(module.GetLanguageIcon(SystemLanguage.German));
    }

    [Fact]
    public void SavedCopyIsPreferredOverTheBuiltInSheet()
    {
        using var rig = new LocalizationRig(Sheet);
        // Lines end in \r\n here; the exact comparison below also shows that no carriage return
        // stays on the last cell.
        File.WriteAllText(rig.SavedSheetPath, "Key\tEnglish\r\nhello\tHi there\r\n");

        Assert.Equal("Hi there", rig.Start().GetText("hello"));
    }

    [Fact]
    public void WithoutSavedCopyOrBuiltInSheetEveryKeyShowsItself()
    {
        // Null makes the rig leave out the built-in sheet, and no saved copy exists either, so the
        // key is the last resort.
        using var rig = new LocalizationRig(null);

        var module = rig.Start();

        Assert.Equal("hello", module.GetText("hello"));
        Assert.Contains("Cannot parse file from resources! Should be inside Resources/localization.csv", rig.Host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void EmptySavedSheetIsReportedAsInvalid()
    {
        using var rig = new LocalizationRig(Sheet);
        File.WriteAllText(rig.SavedSheetPath, "");

        var module = rig.Start();

        Assert.Contains("Invalid google sheet!", rig.Host.Log.Lines(LogLevel.Error));
        Assert.Equal("Hello", module.GetText("hello"));
    }

    /// <summary>
    /// The four cases are an empty file, a web page, a header with no known language, and a known
    /// language without a single text row.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html><body>Sign in</body></html>")]
    [InlineData("Key\tKlingon\nhello\tnuqneH\n")]
    [InlineData("Key\tEnglish\n")]
    public void SavedSheetThatYieldsNoLanguageIsLoggedSetAsideAndTheBuiltInSheetServes(string saved)
    {
        // The rig's JSON already sets enableDebugLog to true, so this adds the same name a second
        // time, with false.
        using var rig = new LocalizationRig(Sheet, "\"enableDebugLog\":false");
        // Occupies the first name for a sheet set aside, so the rejected one has to go to .bad-1
        // and the earlier file keeps its content.
        File.WriteAllText(rig.SavedSheetPath + ".bad", "earlier");
        File.WriteAllText(rig.SavedSheetPath, saved);

        var module = rig.Start();

        Assert.Equal("Hello", module.GetText("hello"));
        Assert.Contains(rig.Host.Log.Lines(LogLevel.Error), l => l.Contains("yields no language", StringComparison.Ordinal));
        Assert.False(File.Exists(rig.SavedSheetPath));
        Assert.Equal("earlier", File.ReadAllText(rig.SavedSheetPath + ".bad"));
        Assert.Equal(saved, File.ReadAllText(rig.SavedSheetPath + ".bad-1"));
    }

    /// <summary>
    /// An empty address, an address with a scheme other than web, and a bare file name are all
    /// refused with a warning.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("sheet.csv")]
    public void WithoutAWebAddressTheLocalSheetStillServesAndTheChoiceIsRestored(string url)
    {
        using var rig = new LocalizationRig(Sheet, "\"publishedGoogleSheetUrl\":\"" + url + "\"");
        // A network manager is present, so its absence cannot be the reason that no download
        // starts and SheetUpdate stays null.
        rig.App.Net = NewNet();
        Prefs.SetString("SelectedLanguage", "{\"language\":14}");

        var module = rig.Start();

        Assert.Contains("Cannot download localization, invalid url", rig.Host.Log.Lines(LogLevel.Warning));
        Assert.Equal(SystemLanguage.French, module.CurrentLanguage);
        Assert.Equal("Bonjour", module.GetText("hello"));
        Assert.False(File.Exists(rig.SavedSheetPath));
        Assert.Null(module.SheetUpdate);
    }

    [Fact]
    public void DownloadedSheetAddsNewKeysAtOnceAndChangedTextsAtTheNextStart()
    {
        using var server = new LoopbackServer();
        server.Answer("/sheet", 200, "Key\tEnglish\nhello\tHowdy\nnew_key\tFresh\n");
        var config = "\"publishedGoogleSheetUrl\":\"" + server.Url("/sheet") + "\"";
        using var rig = new LocalizationRig(Sheet, config);
        rig.App.Net = NewNet();
        var module = rig.Start();

        // No frame has run yet: the start completes with the local sheet and does not wait for the
        // download.
        Assert.Equal(PromiseState.Resolved, module.InitPromise!.CurrentState);
        Frames.StepUntil(rig.Host, () => module.SheetUpdate!.CurrentState != PromiseState.Pending);
        Assert.Equal("Fresh", module.GetText("new_key"));

        // hello already had a text when the download arrived, so it keeps it for this run, while
        // the saved file already holds Howdy.
        Assert.Equal("Hello", module.GetText("hello"));
        Assert.Equal("Key\tEnglish\nhello\tHowdy\nnew_key\tFresh\n", File.ReadAllText(rig.SavedSheetPath));
        Assert.False(File.Exists(rig.SavedSheetPath + ".tmp"));

        // The server fails from here on, so Howdy in the next run can only come from the saved
        // copy.
        server.Answer("/sheet", 503, "down");
        // Takes over the folders of the first rig and disposes its host. The first rig still owns
        // the folders and deletes them when its own using ends, after this run's.
        using var nextRun = new LocalizationRig(Sheet, config, previousRun: rig);
        nextRun.App.Net = NewNet();
        Assert.Equal("Howdy", nextRun.Start().GetText("hello"));
    }

    /// <summary>
    /// The first three bodies arrive with status 200 but yield no language; the last is a valid
    /// sheet that the 404 alone must keep out.
    /// </summary>
    [Theory]
    [InlineData(200, "<html><body>Sign in</body></html>")]
    [InlineData(200, "Key\tKlingon\nhello\tnuqneH\n")]
    [InlineData(200, "Key\tEnglish\n")]
    [InlineData(404, "Key\tEnglish\nhello\tHowdy\n")]
    public void DownloadThatNamesNoLanguageOrFailsKeepsTheSavedCopy(int status, string body)
    {
        using var server = new LoopbackServer();
        server.Answer("/sheet", status, body);
        using var rig = new LocalizationRig(Sheet, "\"publishedGoogleSheetUrl\":\"" + server.Url("/sheet") + "\"");
        // The saved text differs from both the built-in Hello and the downloaded Howdy, so the
        // lookup shows which sheet serves.
        File.WriteAllText(rig.SavedSheetPath, "Key\tEnglish\nhello\tSaved hello\n");
        rig.App.Net = NewNet();
        var module = rig.Start();

        Frames.StepUntil(rig.Host, () => module.SheetUpdate!.CurrentState != PromiseState.Pending);

        Assert.Equal("Key\tEnglish\nhello\tSaved hello\n", File.ReadAllText(rig.SavedSheetPath));
        Assert.Equal("Saved hello", module.GetText("hello"));
    }

    /// <summary>
    /// Callers create the rig first and assign the result to App.Net before Start. The manager is
    /// set up with a TestApp of its own, not with the rig's.
    /// </summary>
    private static INetworkManager NewNet()
    {
        var net = new SceneObject("Net").AddComponent<Keelwork.Network.NetworkManager>();
        net.SetUp(new TestApp());
        net.Init();
        return net;
    }
}
