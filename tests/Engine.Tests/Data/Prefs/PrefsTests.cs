namespace Engine.Tests.Data;

public class PrefsTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    private string MainFile => Path.Combine(data.Path, Prefs.FileName);

    private string TempFile => Path.Combine(data.Path, Prefs.TempFileName);

    private HeadlessHost Start() => new(new RuntimeOptions { DataFolder = data.Path });

    private void SaveSample()
    {
        using var host = Start();
        Prefs.SetString("name", "Zoë \"quoted\"");
        Prefs.SetInt("coins", -42);
        Prefs.SetFloat("volume", 0.3f);
        Prefs.SetFloat("odd", float.NaN);
        Prefs.Save();
    }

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
        Assert.Equal(7, Prefs.GetInt("key", 7));
        Assert.Equal(1.5f, Prefs.GetFloat("key", 1.5f));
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
        File.Copy(MainFile, TempFile);
        File.WriteAllText(MainFile, "garbage");
        using var host = Start();
        AssertSample();
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"strings\":{\"a\":1}}")]
    [InlineData("{\"ints\":{\"a\":\"x\"}}")]
    [InlineData("{\"strings\":{}} trailing")]
    public void ACorruptFileIsSetAsideNotDeletedAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(MainFile, content);
        using var host = Start();
        Assert.False(Prefs.HasKey("a"));
        var error = Assert.Single(host.Log.Lines(LogLevel.Error));
        Assert.Contains(Prefs.FileName, error);
        var aside = Assert.Single(Directory.GetFiles(data.Path, Prefs.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(MainFile));

        Prefs.SetInt("a", 1);
        Prefs.Save();
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void TwoCorruptFilesInOneSecondAreBothKept()
    {
        File.WriteAllText(MainFile, "first");
        using (var host = Start())
        {
        }
        File.WriteAllText(MainFile, "second");
        using (var host = Start())
        {
        }
        var kept = Directory.GetFiles(data.Path, Prefs.FileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }
}
