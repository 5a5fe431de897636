/*
 * Checks what the preference store keeps between runs and how it loads files that are damaged,
 * unfinished or only partly understood. A run is a HeadlessHost started on the test's folder, and
 * Prefs is static, so a test ends one host before it starts the next. Loading happens during the
 * start, which is why the tests put their bytes in place first and can read the error log right
 * after it. A file that fails as a whole is set aside under a ".corrupt-" name, while single
 * entries that fail go to an ".unread-" file and the rest of the store lives on.
 */
namespace Engine.Tests.Data;

public class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees files left by
    /// another.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private string MainFile => Path.Combine(data.Path, Prefs.FileName);

    // What an unfinished save leaves behind: the store's name, a random part and the temporary suffix.
    private string TempFile => Path.Combine(data.Path, Prefs.FileName + ".5eed5eed5eed5eed" + SafeFile.TempSuffix);

    /// <summary>
    /// The folder is the only thing two runs share: whatever a second Start finds must have come
    /// through the disk.
    /// </summary>
    private HeadlessHost Start() => new(new RuntimeOptions { DataFolder = data.Path });

    /// <summary>
    /// A whole run of its own, ended before it returns, so the caller can start the next one or
    /// tamper with the file. The values are picked to strain the format: a non-ASCII letter and
    /// quotes that need escaping, a negative number, a fraction with no exact binary form, and NaN,
    /// which JSON cannot write as a number.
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
    /// Needs a running host, since it reads through the static Prefs. The float is compared without
    /// a tolerance, so its text on disk must lead back to the very same value.
    /// </summary>
    private static void AssertSample()
    {
        Assert.Equal("Zoë \"quoted\"", Prefs.GetString("name"));
        Assert.Equal(-42, Prefs.GetInt("coins"));
        Assert.Equal(0.3f, Prefs.GetFloat("volume"));
        // NaN is not equal to itself under ==, so it is asked for by IsNaN.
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
        // The stored text "5" would parse as a number; getting 7 and not 5 shows that no
        // conversion is tried.
        Assert.Equal(7, Prefs.GetInt("key", 7));
        Assert.Equal(1.5f, Prefs.GetFloat("key", 1.5f));
        // A key has one kind at a time: storing the number replaces the text, so the text getter
        // falls back from here on.
        Prefs.SetInt("key", 5);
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
            // This run ends without a save, so the deletion exists in memory only and "coins" is
            // back in the next run.
            Prefs.DeleteKey("coins");
            Assert.False(Prefs.HasKey("coins"));
            Assert.True(Prefs.HasKey("name"));
        }
        using (var host = Start())
        {
            Assert.True(Prefs.HasKey("coins"));
            // The same kind of change, this time followed by a save, so the third run finds
            // neither key.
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
            // No Prefs.Save here: the quit message has to write the value, as ending the host does
            // not do so by itself.
            Runtime.SendQuit();
        }
        using (var again = Start())
        {
            Assert.Equal(3, Prefs.GetInt("level"));
        }
    }

    /// <summary>
    /// The main file is intact, so the half-written neighbour must be ignored when loading. It must
    /// also be gone after the next save, although its random part belongs to no save of this run.
    /// </summary>
    [Fact]
    public void ALeftoverPartialTempFileNeverReplacesTheLastGoodSave()
    {
        SaveSample();
        File.WriteAllText(TempFile, "{\"strings\":{\"name\":\"half");
        using var host = Start();
        AssertSample();
        Prefs.SetInt("coins", 1);
        Prefs.Save();
        Assert.False(File.Exists(TempFile));
    }

    [Fact]
    public void ACompleteTempFileNextToACorruptMainFileIsTheLastGoodSave()
    {
        SaveSample();
        // The copy is taken while the main file is still good, then the main file is ruined. The
        // sample can now come only from the temporary file.
        File.Copy(MainFile, TempFile);
        File.WriteAllText(MainFile, "garbage");
        using var host = Start();
        AssertSample();
    }

    /// <summary>
    /// Joins the parts in order: text becomes UTF-8 and byte arrays go in untouched, which allows
    /// byte runs that no encoded string would give. Bytes("{", [0xFF]) with a byte array as second
    /// part yields 7B FF. A part of another type fails on the cast.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
        {
            bytes.AddRange(part is string text ? System.Text.Encoding.UTF8.GetBytes(text) : (byte[])part);
        }
        return [.. bytes];
    }

    // Files that are no JSON object at all: nothing in them can be told apart from damage.
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "empty", [] },
        { "not json", Bytes("not json") },
        { "an array", Bytes("[1]") },
        { "trailing text", Bytes("{\"strings\":{}} trailing") },
        { "a bad byte between values", Bytes("{\"ints\":{\"coins\":5}", new byte[] { 0xFF }, "}") },
        { "nested deeper than any save", Bytes("{\"ints\":{\"coins\":5},\"future\":", new string('[', 100), new string(']', 100), "}") },
    };

    /// <summary>
    /// Two of the cases hold a readable "coins" entry, yet the key must be missing: once the file
    /// as a whole does not parse, nothing is picked out of it. The nested case is 101 levels deep,
    /// 100 arrays inside the root object.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void ACorruptFileIsSetAsideNotDeletedAndTheStoreStartsEmpty(string damage, byte[] content)
    {
        File.WriteAllBytes(MainFile, content);
        using var host = Start();
        Assert.False(Prefs.HasKey("coins"), damage);
        var error = Assert.Single(host.Log.Lines(LogLevel.Error));
        Assert.Contains(Prefs.FileName, error);
        // The damaged file is moved, not copied: its bytes turn up under the new name and the main
        // name is free.
        var aside = Assert.Single(Directory.GetFiles(data.Path, Prefs.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(MainFile));

        Prefs.SetInt("a", 1);
        Prefs.Save();
        // Compared again after a save, which must create a new main file and leave the one set
        // aside alone.
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    // Damage inside a file that still parses: each case keeps "name" = "Ann" and "coins" = 5, loses only the keys named,
    // and the file set aside holds the damaged bytes as they were.
    public static TheoryData<string, byte[], string[], byte[]> DamagedEntries => new()
    {
        { "text that is not UTF-8", Bytes("{\"strings\":{\"x\":\"", new byte[] { 0xFF, 0xFE }, "\",\"name\":\"Ann\"},\"ints\":{\"coins\":5}}"), ["x"], [0xFF, 0xFE] },
        { "a key that is not UTF-8", Bytes("{\"strings\":{\"name\":\"Ann\",\"", new byte[] { 0xC3 }, "k\":\"v\"},\"ints\":{\"coins\":5}}"), [], [0xC3, (byte)'k'] },
        { "half a surrogate pair", Bytes("{\"strings\":{\"x\":\"\\ud800\",\"name\":\"Ann\"},\"ints\":{\"coins\":5,\"\\udc00\":1}}"), ["x"], Bytes("\\udc00") },
        { "a float as text that is not UTF-8", Bytes("{\"strings\":{\"name\":\"Ann\"},\"ints\":{\"coins\":5},\"floats\":{\"f\":\"", new byte[] { 0xFF }, "\"}}"), ["f"], [0xFF] },
        { "a section name that is not UTF-8", Bytes("{\"", new byte[] { 0xFF }, "\":[1],\"strings\":{\"name\":\"Ann\"},\"ints\":{\"coins\":5}}"), [], [0xFF, (byte)'"', (byte)':', (byte)' ', (byte)'[', (byte)'1'] },
        { "values of the wrong kind", Bytes("{\"strings\":{\"name\":\"Ann\",\"a\":null,\"b\":[1],\"c\":{\"d\":\"e\"},\"d\":true,\"e\":2},"
            + "\"ints\":{\"coins\":5,\"f\":\"5\",\"g\":false},\"floats\":{\"h\":[0.5],\"i\":\"half\"}}"), ["a", "b", "c", "d", "e", "f", "g", "h", "i"], Bytes("{\"d\":\"e\"}") },
        { "a section of the wrong kind", Bytes("{\"floats\":[0.5],\"strings\":{\"name\":\"Ann\"},\"ints\":{\"coins\":5}}"), [], Bytes("\"floats\": [0.5]") },
        { "numbers out of range", Bytes("{\"strings\":{\"name\":\"Ann\"},\"ints\":{\"coins\":5,\"big\":2147483648,\"small\":-2147483649,\"half\":1.5,\"exp\":1e2},"
            + "\"floats\":{\"beyond\":1e39,\"below\":-1e39,\"text\":\"1e39\",\"long\":1" + new string('0', 400) + "}}"),
            ["big", "small", "half", "exp", "beyond", "below", "text", "long"], Bytes("\"ints.small\": -2147483649") },
    };

    /// <summary>
    /// The dropped list is empty where a key or section name is itself damaged, or a whole section
    /// is, as there is then no key to ask for. Among the numbers, 2147483648 is one above the int
    /// range, -2147483649 one below it, and 1e39 exceeds the largest float, about 3.4e38. 1e2 is
    /// dropped as an int although it equals 100, because it is not written as a plain integer.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void DamageInsideTheFileDropsOnlyWhatDoesNotReadAndKeepsItsBytesAside(string damage, byte[] content, string[] dropped, byte[] kept)
    {
        File.WriteAllBytes(MainFile, content);
        using (var host = Start())
        {
            Assert.Equal("Ann", Prefs.GetString("name"));
            Assert.Equal(5, Prefs.GetInt("coins"));
            foreach (var key in dropped)
            {
                Assert.False(Prefs.HasKey(key), damage + ": " + key);
            }
            // One error covers the whole load, however many entries fail; the case with values of
            // the wrong kind loses nine keys.
            var error = Assert.Single(host.Log.Lines(LogLevel.Error));
            Assert.Contains("cannot be read", error);
            Assert.Empty(Directory.GetFiles(data.Path, Prefs.FileName + ".corrupt-*"));
            var aside = File.ReadAllBytes(Assert.Single(Directory.GetFiles(data.Path, Prefs.FileName + ".unread-*")));
            // Searched as bytes, because the damage is often not valid text; decoding serves only
            // the failure message. The file is a listing of the failed entries and not a copy of
            // the input: an expected piece such as "ints.small": -2147483649 joins section and key
            // and has a space after the colon.
            Assert.True(aside.AsSpan().IndexOf(kept) >= 0, damage + ": " + System.Text.Encoding.UTF8.GetString(aside));
            Prefs.SetInt("level", 2);
            // This save writes the store without the dropped entries, so the next run must load it
            // with an empty error log.
            Prefs.Save();
        }
        using (var again = Start())
        {
            Assert.Equal("Ann", Prefs.GetString("name"));
            Assert.Equal(5, Prefs.GetInt("coins"));
            Assert.Equal(2, Prefs.GetInt("level"));
            Assert.Empty(again.Log.Lines(LogLevel.Error));
        }
    }

    [Fact]
    public void AnUnknownSectionIsKeptByteForByteEvenWhenItsTextIsNotUtf8()
    {
        // 0xFF 0xFE is not UTF-8. If the section were decoded and encoded again, replacement
        // characters would take the place of these bytes and the search below would fail.
        var future = Bytes("{\"list\":[\"", new byte[] { 0xFF, 0xFE }, "\"]}");
        File.WriteAllBytes(MainFile, Bytes("{\"ints\":{\"coins\":5},\"future\":", future, "}"));
        using (var host = Start())
        {
            Assert.Equal(5, Prefs.GetInt("coins"));
            // A section the store does not know is not damage, so nothing is logged.
            Assert.Empty(host.Log.Lines(LogLevel.Error));
            Prefs.SetInt("coins", 6);
            Prefs.Save();
        }
        Assert.True(File.ReadAllBytes(MainFile).AsSpan().IndexOf(future) >= 0);
        using var again = Start();
        Assert.Equal(6, Prefs.GetInt("coins"));
    }

    [Fact]
    public void TwoCorruptFilesInOneSecondAreBothKept()
    {
        File.WriteAllText(MainFile, "first");
        // The empty body is enough, since starting the host already moves the bad file away. The
        // second run follows at once, so the two names must differ even when the clock has barely
        // moved.
        using (var host = Start())
        {
        }
        File.WriteAllText(MainFile, "second");
        using (var host = Start())
        {
        }
        // Sorted because GetFiles promises no order.
        var kept = Directory.GetFiles(data.Path, Prefs.FileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void AValueThatDoesNotReadIsDroppedAloneAndTheOtherKeysSurviveASave()
    {
        // Each section mixes good and bad entries. "odd" belongs to the good ones: NaN as text is
        // a valid float entry, whereas "x" among the ints is not a number at all.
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
            var error = Assert.Single(host.Log.Lines(LogLevel.Error));
            // The log has to name the lost key, and the file set aside has to show its value as it
            // was written, 1e40.
            Assert.Contains("\"huge\"", error);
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
            Assert.Empty(host.Log.Lines(LogLevel.Error));
            Prefs.SetInt("coins", 1);
            Prefs.Save();
        }
        // The file is parsed directly, because the unknown section cannot be seen through the
        // typed getters. The raw text must still be [1,2], next to the newly saved number.
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(MainFile));
        Assert.Equal("[1,2]", document.RootElement.GetProperty("future").GetProperty("list").GetRawText());
        Assert.Equal(1, document.RootElement.GetProperty("ints").GetProperty("coins").GetInt32());
    }

    [Fact]
    public void AByteOrderMarkAtTheStartOfTheFileIsAccepted()
    {
        // These three bytes are the UTF-8 byte order mark. JSON has no place for them, so the load
        // must skip them before parsing.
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
        // Both failures share one entry, and its wording must not claim that a save was recovered.
        var error = Assert.Single(host.Log.Lines(LogLevel.Error));
        Assert.DoesNotContain("last complete save", error);
        Assert.Contains("cannot be read either", error);
        Assert.False(Prefs.HasKey("name"));
    }

    [Fact]
    public void ALinkPlantedWhereATemporaryFileWasNamedRedirectsNothing()
    {
        var victim = Path.Combine(data.Path, "victim.txt");
        File.WriteAllText(victim, "precious");
        // A save that opened this fixed name for writing would follow the link and overwrite the
        // target. Names with a random part do not meet it.
        File.CreateSymbolicLink(Path.Combine(data.Path, Prefs.FileName + ".tmp"), victim);
        using (var host = Start())
        {
            Prefs.SetInt("coins", 9);
            Prefs.Save();
        }
        Assert.Equal("precious", File.ReadAllText(victim));
        // LinkTarget is null for an ordinary file, so this also rules out that the link itself was
        // renamed to the main file.
        Assert.Null(new FileInfo(MainFile).LinkTarget);
        Assert.Empty(Directory.GetFiles(data.Path, Prefs.FileName + ".*" + SafeFile.TempSuffix));
        using var again = Start();
        Assert.Equal(9, Prefs.GetInt("coins"));
    }
}
