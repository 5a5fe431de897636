/*
 * Checks how Application derives the platform, package id, data folder, language and version from
 * settings, and how it shares quit, frame rate, focus and pause state with Runtime and Time.
 * Starting a HeadlessHost applies the options. Tests that need other options afterwards call
 * Settings.Reset and then Application.Reset, in that order, so the folder is resolved against the
 * new settings. That state is static, and environment variables belong to the whole process, so
 * tests that change a variable put it back in a finally block.
 */
using System.Globalization;

namespace Engine.Tests.Data;

public class ApplicationTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The settings file is named but does not exist, so the dictionary is the only source of
    /// settings and no file from the working folder can mix in.
    /// </summary>
    private HeadlessHost Start(Dictionary<string, string> settings, string? dataFolder = null) => new(new RuntimeOptions
    {
        SettingsFile = Path.Combine(folder.Path, "absent.json"),
        Settings = settings,
        DataFolder = dataFolder,
    });

    [Theory]
    [InlineData(null, RuntimePlatform.Android)]
    [InlineData("LinuxPlayer", RuntimePlatform.LinuxPlayer)]
    [InlineData("iphoneplayer", RuntimePlatform.IPhonePlayer)]
    [InlineData("Amiga", RuntimePlatform.Android)]
    [InlineData("3", RuntimePlatform.Android)]
    [InlineData("Android,IPhonePlayer", RuntimePlatform.Android)]
    [InlineData("LinuxPlayer,LinuxPlayer", RuntimePlatform.Android)]
    public void ThePlatformComesFromTheSettingAndDefaultsToAndroid(string? setting, RuntimePlatform expected)
    {
        // A null case leaves the key out entirely, which is different from giving it an empty
        // value. Names match without regard to case. Numbers and comma lists are refused although
        // Enum.TryParse would accept them: "LinuxPlayer,LinuxPlayer" would even combine into a
        // declared member.
        using var host = Start(setting == null ? [] : new() { ["platform"] = setting });
        Assert.Equal(expected, Application.Platform);
    }

    [Theory]
    [InlineData("com.example.game", "com.example.game")]
    [InlineData("../../etc", Application.DefaultPackageId)]
    [InlineData("a/b", Application.DefaultPackageId)]
    [InlineData("..", Application.DefaultPackageId)]
    public void APackageIdThatCouldLeaveTheDataFolderIsRefused(string setting, string expected)
    {
        // The package id becomes a folder name in the default data path, so separators and ".."
        // could lead out of it. Dots inside a name are allowed.
        using var host = Start(new() { ["packageId"] = setting });
        Assert.Equal(expected, Application.PackageId);
    }

    [Fact]
    public void TheDataFolderOptionWinsOverTheSetting()
    {
        var chosen = Path.Combine(folder.Path, "chosen");
        using var host = Start(new() { ["dataFolder"] = Path.Combine(folder.Path, "setting") }, chosen);
        Assert.Equal(chosen, Application.PersistentDataPath);
        // Starting also creates the chosen folder, which did not exist before.
        Assert.True(Directory.Exists(chosen));
    }

    [Fact]
    public void TheDataFolderSettingAndThenTheXdgFolderWithThePackageIdAreTheFallbacks()
    {
        var settingFolder = Path.Combine(folder.Path, "setting");
        var options = new RuntimeOptions { SettingsFile = Path.Combine(folder.Path, "absent.json"), Settings = new Dictionary<string, string> { ["dataFolder"] = settingFolder } };
        // The host gets a folder of its own first; the two resets below then resolve the path
        // again without the DataFolder option.
        using var host = Start([], Path.Combine(folder.Path, "host"));
        Settings.Reset(options);
        Application.Reset(options);
        Assert.Equal(settingFolder, Application.PersistentDataPath);

        var previous = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(folder.Path, "xdg"));
            // The copy keeps the absent settings file but replaces the dictionary, so dataFolder
            // is gone and the XDG folder plus the package id is next in line.
            var plain = options with { Settings = new Dictionary<string, string> { ["packageId"] = "com.example.probe" } };
            Settings.Reset(plain);
            Application.Reset(plain);
            Assert.Equal(Path.Combine(folder.Path, "xdg", "com.example.probe"), Application.PersistentDataPath);
        }
        finally
        {
            // If the variable was not set before, previous is null and this call removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previous);
        }
    }

    [Theory]
    [InlineData("42")]
    [InlineData("{\"path\":\"/tmp\"}")]
    [InlineData("\"relative/data\"")]
    [InlineData("\"~other/data\"")]
    [InlineData("\"/tmp/a\\u0000b\"")]
    public void ADataFolderSettingThatIsNoAbsolutePathIsRefusedAndTheDefaultUsed(string json)
    {
        // The case is spliced in as raw JSON in a real file, because the settings dictionary holds
        // only strings and could not carry the number 42 or an object. The other cases are a
        // relative path, a tilde followed by a name, and a path with a NUL character.
        var options = new RuntimeOptions { SettingsFile = folder.Write("settings.json", "{\"packageId\":\"com.example.probe\",\"dataFolder\":" + json + "}") };
        var previous = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        using var host = Start([], Path.Combine(folder.Path, "host"));
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(folder.Path, "xdg"));
            Settings.Reset(options);
            Application.Reset(options);
            Assert.Equal(Path.Combine(folder.Path, "xdg", "com.example.probe"), Application.PersistentDataPath);
            // The message must contain no control characters, which matters for the NUL case if
            // the rejected value is quoted.
            Assert.Contains(host.Log.Lines(LogLevel.Error), l => l.Contains("dataFolder setting", StringComparison.Ordinal) && !l.Any(char.IsControl));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previous);
        }
    }

    [Theory]
    [InlineData("~", "")]
    [InlineData("~/games/data", "games/data")]
    public void ATildeDataFolderIsUnderTheHomeFolder(string setting, string below)
    {
        var home = Path.Combine(folder.Path, "home");
        Directory.CreateDirectory(home);
        var previous = Environment.GetEnvironmentVariable("HOME");
        using var host = Start([], Path.Combine(folder.Path, "host"));
        try
        {
            // HOME points into the test folder, so "~" resolves there and not to the home folder
            // of whoever runs the tests.
            Environment.SetEnvironmentVariable("HOME", home);
            var options = new RuntimeOptions { SettingsFile = Path.Combine(folder.Path, "absent.json"), Settings = new Dictionary<string, string> { ["dataFolder"] = setting } };
            Settings.Reset(options);
            Application.Reset(options);
            // Trailing separators are trimmed on both sides so that they do not count as a
            // difference.
            Assert.Equal(Path.TrimEndingDirectorySeparator(Path.Combine(home, below)), Path.TrimEndingDirectorySeparator(Application.PersistentDataPath));
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", previous);
        }
    }

    [Fact]
    public void TheLanguageSettingOverridesTheCulture()
    {
        using var host = Start(new() { ["language"] = "French" });
        Assert.Equal("French", Application.SystemLanguageName);
    }

    /// <summary>
    /// The region is cut from the English name, so "French (Canada)" gives French. The empty name
    /// is the invariant culture, which belongs to no language and gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("fr-CA", "French")]
    [InlineData("de", "German")]
    [InlineData("en-US", "English")]
    [InlineData("", "Unknown")]
    public void TheCultureLanguageIsItsEnglishNameWithoutTheRegion(string culture, string expected) =>
        Assert.Equal(expected, Application.CultureLanguage(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void VersionComesFromTheSetting()
    {
        using var host = Start(new() { ["version"] = "1.2.3" });
        Assert.Equal("1.2.3", Application.Version);
    }

    [Fact]
    public void QuitIsAskedThroughTheRuntimeAndClearedByTheNextStart()
    {
        using (var host = Start([]))
        {
            Assert.False(Runtime.QuitRequested);
            // Quit only records a request that the host can read. The flag is static and outlives
            // this host, so the next start has to clear it.
            Application.Quit();
            Assert.True(Runtime.QuitRequested);
        }
        using var again = Start([]);
        Assert.False(Runtime.QuitRequested);
    }

    [Fact]
    public void TheTargetFrameRateIsTheClocksOne()
    {
        using var host = Start([]);
        Application.TargetFrameRate = 30;
        // The value is set through one class and read through the other, which shows that there is
        // a single value behind both.
        Assert.Equal(30, Time.TargetFrameRate);
    }

    [Fact]
    public void FocusAndPauseFollowTheHostsCallbacks()
    {
        using var host = Start([]);
        // Focus and pause are set to opposite values and then both reversed, so a mix-up of the
        // two flags would fail.
        Runtime.SendFocus(false);
        Runtime.SendPause(true);
        Assert.False(Application.IsFocused);
        Assert.True(Application.IsPaused);
        Runtime.SendPause(false);
        Runtime.SendFocus(true);
        Assert.True(Application.IsFocused);
        Assert.False(Application.IsPaused);
    }
}
