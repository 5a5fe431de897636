/*
 * Checks that the Prefs store survives restarts, damaged files and unfinished saves, using real
 * files in a temporary folder. xUnit creates the class anew for each test, so a folder is never
 * shared. A HeadlessHost plays one run of the game: starting it loads the store from the folder,
 * and starting another on the same folder plays the next run. Prefs is static, so one host is
 * disposed before the next starts. Tests of damage write their files before calling Start.
 */
namespace Engine.Tests.Data;

public class PrefsTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private string MainFile => Path.Combine(data.Path, Prefs.FileName);

    // What an unfinished save leaves behind: the store's name, a random part and the temporary suffix.
    private string TempFile => Path.Combine(data.Path, Prefs.FileName + ".5eed5eed5eed5eed" + SafeFile.TempSuffix);

    private HeadlessHost Start() => new(new RuntimeOptions { DataFolder = data.Path });

    /// <summary>
    /// The host is disposed when the method returns, so callers must start their own before
    /// reading. The sample holds quotes, a non-ASCII letter, a negative number and NaN, which has
    /// no JSON number form.
    /// </summary>
    private void SaveSample()
    {
        using var host = Start();
        Prefs.SetString("name", "Zoë \"quoted\"");
        Prefs.SetInt("coins", -42);
        Prefs.SetFloat("volume", 0.3f);
        Prefs.SetFloat("odd", float.NaN);
        Prefs.Save();
    }

    /// <summary>
    /// Needs a running host that has loaded the sample. 0.3f is compared without tolerance, so the
    /// float must survive the file exactly.
    /// </summary>
    private static void AssertSample()
    {
        Assert.Equal("Zoë \"quoted\"", Prefs.GetString("name"));
        Assert.Equal(-42, Prefs.GetInt("coins"));
        Assert.Equal(0.3f, Prefs.GetFloat("volume"));
        Assert.True(float.IsNaN(Prefs.GetFloat("odd")));
    }

    [Fact]
    public void SavedValuesOfEveryKindComeBackInTheNextRun()
    {
        SaveSample();
        using var host = Start();
        AssertSample();
        Assert.False(File.Exists(TempFile));
    }

    [Fact]
    public void AValueIsReadOnlyAsTheKindItWasStoredAs()
    {
        using var host = Start();
        Prefs.SetString("key", "5");
        // The stored text "5" is not converted to a number, so the caller's fallback 7 comes back.
        Assert.Equal(7, Prefs.GetInt("key", 7));
        Assert.Equal(1.5f, Prefs.GetFloat("key", 1.5f));
        Prefs.SetInt("key", 5);
        // Storing an int under the key replaced the text, because a key holds one kind at a time.
        Assert.Equal("fallback", Prefs.GetString("key", "fallback"));
        Assert.Equal(5, Prefs.GetInt("key"));
        Assert.Equal("", Prefs.GetString("missing"));
    }

    [Fact]
    public void DeletionsReachTheFileOnlyWithTheNextSave()
    {
        SaveSample();
        using (var host = Start())
        {
            // This run ends without Save or SendQuit, so the deletion is lost and the next run
            // sees coins again. Disposing the host does not write the store.
            Prefs.DeleteKey("coins");
            Assert.False(Prefs.HasKey("coins"));
            Assert.True(Prefs.HasKey("name"));
        }
        using (var host = Start())
        {
            Assert.True(Prefs.HasKey("coins"));
            Prefs.DeleteAll();
            Assert.False(Prefs.HasKey("name"));
            Prefs.Save();
        }
        using (var host = Start())
        {
            Assert.False(Prefs.HasKey("name"));
            Assert.False(Prefs.HasKey("coins"));
        }
    }

    [Fact]
    public void QuittingSavesTheStore()
    {
        using (var host = Start())
        {
            Prefs.SetInt("level", 3);
            // There is no call to Prefs.Save here, so the value reaches the next run only because
            // quitting writes the store.
            Runtime.SendQuit();
        }
        using (var again = Start())
        {
            Assert.Equal(3, Prefs.GetInt("level"));
        }
    }

    [Fact]
    public void ALeftoverPartialTempFileNeverReplacesTheLastGoodSave()
    {
        SaveSample();
        // The text breaks off inside a string, as after an interrupted write. The main file is
        // still whole, so the loaded values must come from there.
        File.WriteAllText(TempFile, "{\"strings\":{\"name\":\"half");
        using var host = Start();
        AssertSample();
        Prefs.SetInt("coins", 1);
        Prefs.Save();
        // The leftover must be gone once a later save has finished.
        Assert.False(File.Exists(TempFile));
    }

    [Fact]
    public void ACompleteTempFileNextToACorruptMainFileIsTheLastGoodSave()
    {
        SaveSample();
        // Now the temporary file is the complete one and the main file is unreadable, so loading
        // has to fall back to it.
        File.Copy(MainFile, TempFile);
        File.WriteAllText(MainFile, "garbage");
        using var host = Start();
        AssertSample();
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("{\"strings\":{}} trailing")]
    public void ACorruptFileIsSetAsideNotDeletedAndTheStoreStartsEmpty(string content)
    {
        // An empty file, plain words, a root that is not an object and a valid object followed by
        // more text count equally as corrupt.
        File.WriteAllText(MainFile, content);
        using var host = Start();
        Assert.False(Prefs.HasKey("a"));
        var error = Assert.Single(host.Log.Lines(LogLevel.Error));
        Assert.Contains(Prefs.FileName, error);
        // The damaged file is moved under a new name with its content unchanged, which is why the
        // main file no longer exists afterwards.
        var aside = Assert.Single(Directory.GetFiles(data.Path, Prefs.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(MainFile));

        Prefs.SetInt("a", 1);
        Prefs.Save();
        // The new save must write a fresh main file and leave the copy that was set aside alone.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void TwoCorruptFilesInOneSecondAreBothKept()
    {
        File.WriteAllText(MainFile, "first");
        // Starting the host is enough, since loading is what moves the file aside. The second
        // start follows at once, so a name built only from a time in seconds would clash and lose
        // one file.
        using (var host = Start())
        {
        }
        File.WriteAllText(MainFile, "second");
        using (var host = Start())
        {
        }
        // Sorted because the order of a directory listing is not guaranteed.
        var kept = Directory.GetFiles(data.Path, Prefs.FileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void AValueThatDoesNotReadIsDroppedAloneAndTheOtherKeysSurviveASave()
    {
        // Good and bad values share each section: a number among the strings, 1e40 and a word
        // among the ints, and 1e39 among the floats, beyond the float limit of about 3.4e38. The
        // text "NaN" is a valid float here and must be kept.
        File.WriteAllText(MainFile, "{\"strings\":{\"name\":\"Ann\",\"badText\":1},\"ints\":{\"coins\":5,\"huge\":1e40,\"word\":\"x\"},"
            + "\"floats\":{\"volume\":0.5,\"beyond\":1e39,\"odd\":\"NaN\"}}");
        using (var host = Start())
        {
            Assert.Equal("Ann", Prefs.GetString("name"));
            Assert.Equal(5, Prefs.GetInt("coins"));
            Assert.Equal(0.5f, Prefs.GetFloat("volume"));
            Assert.True(float.IsNaN(Prefs.GetFloat("odd")));
            foreach (var key in new[] { "badText", "huge", "word", "beyond" })
            {
                Assert.False(Prefs.HasKey(key), key);
            }
            // Four values are dropped, but the log gets a single error.
            var error = Assert.Single(host.Log.Lines(LogLevel.Error));
            Assert.Contains("\"huge\"", error);
            // A copy of the file keeps the raw text of what could not be read, since the save
            // below rewrites the main file without it.
            var aside = Assert.Single(Directory.GetFiles(data.Path, Prefs.FileName + ".unread-*"));
            Assert.Contains("1e40", File.ReadAllText(aside));
            Prefs.SetInt("level", 2);
            Prefs.Save();
        }
        using (var again = Start())
        {
            Assert.Equal("Ann", Prefs.GetString("name"));
            Assert.Equal(5, Prefs.GetInt("coins"));
            Assert.Equal(2, Prefs.GetInt("level"));
        }
    }

    [Fact]
    public void AnUnknownSectionIsKeptThroughASave()
    {
        File.WriteAllText(MainFile, "{\"strings\":{\"name\":\"Ann\"},\"future\":{\"list\":[1,2]}}");
        using (var host = Start())
        {
            Assert.Equal("Ann", Prefs.GetString("name"));
            // A section the store does not know is no error; it has to be carried along unchanged
            // into the next save.
            Assert.Empty(host.Log.Lines(LogLevel.Error));
            Prefs.SetInt("coins", 1);
            Prefs.Save();
        }
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(MainFile));
        Assert.Equal("[1,2]", document.RootElement.GetProperty("future").GetProperty("list").GetRawText());
        Assert.Equal(1, document.RootElement.GetProperty("ints").GetProperty("coins").GetInt32());
    }

    [Fact]
    public void AByteOrderMarkAtTheStartOfTheFileIsAccepted()
    {
        // The three leading bytes are the UTF-8 byte order mark. They are written by hand because
        // File.WriteAllText adds none by default.
        File.WriteAllBytes(MainFile, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"ints\":{\"coins\":3}}")]);
        using var host = Start();
        Assert.Equal(3, Prefs.GetInt("coins"));
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void WhenTheFileAndItsUnfinishedSaveAreBothBadTheLogSaysSo()
    {
        File.WriteAllText(MainFile, "garbage");
        File.WriteAllText(TempFile, "{\"strings\":{\"name\":\"half");
        using var host = Start();
        var error = Assert.Single(host.Log.Lines(LogLevel.Error));
        // With no usable copy the message must not claim a recovery; it has to say that the second
        // file failed too.
        Assert.DoesNotContain("last complete save", error);
        Assert.Contains("cannot be read either", error);
        Assert.False(Prefs.HasKey("name"));
    }

    [Fact]
    public void ALinkPlantedWhereATemporaryFileWasNamedRedirectsNothing()
    {
        var victim = Path.Combine(data.Path, "victim.txt");
        File.WriteAllText(victim, "precious");
        // The link sits at a fixed, guessable temporary name. A save that opened this name would
        // write through the link into victim.txt.
        File.CreateSymbolicLink(Path.Combine(data.Path, Prefs.FileName + ".tmp"), victim);
        using (var host = Start())
        {
            Prefs.SetInt("coins", 9);
            Prefs.Save();
        }
        Assert.Equal("precious", File.ReadAllText(victim));
        // A null LinkTarget means that the main file is a regular file and that the link was not
        // moved into its place.
        Assert.Null(new FileInfo(MainFile).LinkTarget);
        Assert.Empty(Directory.GetFiles(data.Path, Prefs.FileName + ".*" + SafeFile.TempSuffix));
        using var again = Start();
        Assert.Equal(9, Prefs.GetInt("coins"));
    }
}
