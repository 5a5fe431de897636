/*
 * Checks how Settings resolves a key from overrides, the process environment and a JSON file, and
 * how it converts and logs the value. Most tests call Start, which writes the file text into a
 * temp folder and builds a HeadlessHost on it. They then read the static Settings class, so the
 * host has to exist before the first lookup. Tests that involve the environment set one
 * process-wide variable before calling Start, and Dispose removes it again.
 */
namespace Engine.Tests.Data;

public class SettingsTests : IDisposable
{
    /// <summary>
    /// Matches what Settings.EnvironmentName makes of the key engdataProbeValue, so a lookup of
    /// that key finds this variable.
    /// </summary>
    private const string Variable = "KW_ENGDATA_PROBE_VALUE";
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // The variable belongs to the whole process and would leak into later tests; setting null
        // removes it.
        Environment.SetEnvironmentVariable(Variable, null);
        folder.Dispose();
    }

    private HeadlessHost Start(string? fileText, Dictionary<string, string>? overrides = null, bool environment = false)
    {
        var file = fileText == null ? Path.Combine(folder.Path, "absent.json") : folder.Write("settings.json", fileText);
        var host = new HeadlessHost(new RuntimeOptions { SettingsFile = file, Settings = overrides });
        if (environment)
        {
            // The with expression copies the host's options, so the file path and overrides carry
            // over and only the environment flag changes.
            Settings.Reset(host.Options with { ReadEnvironment = true });
        }
        return host;
    }

    [Theory]
    [InlineData(true, true, true, "override")]
    [InlineData(true, true, false, "environment")]
    [InlineData(true, false, false, "file")]
    [InlineData(false, true, false, "environment")]
    [InlineData(false, false, false, null)]
    public void OverridesBeatTheEnvironmentWhichBeatsTheFile(bool inFile, bool inEnvironment, bool inOverrides, string? expected)
    {
        // Null clears the variable, so a row without an environment value can't pick up a
        // leftover. In the row (true, true, false) both file and variable hold a value and the
        // variable must win.
        Environment.SetEnvironmentVariable(Variable, inEnvironment ? "environment" : null);
        var overrides = inOverrides ? new Dictionary<string, string> { ["engdataProbeValue"] = "override" } : null;
        using var host = Start(inFile ? """{"engdataProbeValue":"file"}""" : "{}", overrides, environment: true);
        Assert.Equal(expected, Settings.Get("engdataProbeValue"));
        Assert.Equal(expected != null, Settings.Has("engdataProbeValue"));
    }

    [Fact]
    public void TheEnvironmentIsIgnoredWhenTheOptionsSaySo()
    {
        // The variable is set, but Start leaves its environment flag at false, so the file's value
        // must come back.
        Environment.SetEnvironmentVariable(Variable, "environment");
        using var host = Start("""{"engdataProbeValue":"file"}""");
        Assert.Equal("file", Settings.Get("engdataProbeValue"));
    }

    /// <summary>
    /// A run of capitals stays one word up to the capital that starts the next, so HTTPServerPort
    /// gives HTTP_SERVER_PORT. A digit starts no new word, and a dot becomes an underscore.
    /// </summary>
    [Theory]
    [InlineData("backendUrl", "KW_BACKEND_URL")]
    [InlineData("packageId", "KW_PACKAGE_ID")]
    [InlineData("HTTPServerPort", "KW_HTTP_SERVER_PORT")]
    [InlineData("adFill2", "KW_AD_FILL2")]
    [InlineData("web.host", "KW_WEB_HOST")]
    [InlineData("language", "KW_LANGUAGE")]
    public void EnvironmentNamesAreThePrefixedUpperSnakeCaseOfTheKey(string key, string expected) =>
        Assert.Equal(expected, Settings.EnvironmentName(key));

    [Fact]
    public void FileValuesOfEveryJsonKindReadAsText()
    {
        using var host = Start("""{"n":12,"f":0.25,"b":true,"s":"x","o":{"a":1},"z":null}""");
        Assert.Equal(12, Settings.GetInt("n"));
        Assert.Equal(0.25f, Settings.GetFloat("f"));
        Assert.True(Settings.GetBool("b"));
        Assert.Equal("x", Settings.Get("s"));
        Assert.Equal("""{"a":1}""", Settings.Get("o"));
        // A JSON null reads as empty text, unlike a key found nowhere, for which Get returns null.
        Assert.Equal("", Settings.Get("z"));
        Assert.Equal(9, Settings.GetInt("absent", 9));
    }

    [Fact]
    public void UnreadableNumbersFallBackWithAWarningThatNeverShowsASecret()
    {
        using var host = Start("""{"count":"many","webPassword":"hunter2","apiToken":"t0ps3cret"}""");
        Assert.Equal(4, Settings.GetInt("count", 4));
        Assert.Equal(1, Settings.GetInt("webPassword", 1));
        Assert.False(Settings.GetBool("apiToken"));
        // Each of the three failed conversions logs one warning, in call order, so the first is
        // about count and may quote its value.
        var warnings = host.Log.Lines(LogLevel.Warning);
        Assert.Equal(3, warnings.Count);
        Assert.Contains("many", warnings[0]);
        Assert.DoesNotContain(host.Log.Messages, m => m.Contains("hunter2") || m.Contains("t0ps3cret"));
    }

    [Fact]
    public void ControlCharactersOfALoggedValueAreEscaped()
    {
        // The doubled backslash leaves the escapes to the JSON parser, so the stored value holds a
        // real line feed and escape character. The warning must show them as backslash text on one
        // line.
        using var host = Start("{\"count\":\"1\\n[ERROR] forged\\u001b[0m\"}");
        Assert.Equal(4, Settings.GetInt("count", 4));
        var warning = Assert.Single(host.Log.Lines(LogLevel.Warning));
        Assert.DoesNotContain(warning, char.IsControl);
        Assert.Contains("1\\n[ERROR] forged\\u001b[0m", warning);
    }

    [Fact]
    public void AByteOrderMarkAtTheStartOfTheFileIsAccepted()
    {
        var file = Path.Combine(folder.Path, "bom.json");
        // Written as bytes because File.WriteAllText without an encoding adds no byte order mark.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"count\":3}")]);
        using var host = new HeadlessHost(new RuntimeOptions { SettingsFile = file });
        Assert.Equal(3, Settings.GetInt("count"));
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void AMalformedFileIsReportedWithoutItsContentAndIgnored()
    {
        // The comma after the first pair is missing, so parsing fails after salt has been read;
        // even that key must not survive.
        using var host = Start("""{"salt":"s3cr3tsalt" "broken""");
        Assert.False(Settings.Has("salt"));
        var error = Assert.Single(host.Log.Lines(LogLevel.Error));
        Assert.Contains("settings.json", error);
        Assert.DoesNotContain("s3cr3t", error);
    }

    [Theory]
    [InlineData("password", true)]
    [InlineData("encryptionSalt", true)]
    [InlineData("clientSecret", true)]
    [InlineData("apiKey", true)]
    [InlineData("sessionToken", true)]
    [InlineData("backendUrl", false)]
    public void KeysNamingSecretsAreRecognised(string key, bool secret) => Assert.Equal(secret, Settings.IsSecret(key));
}
