/*
 * Checks how JsonSerializator keeps records in Prefs: which key a type gets, when a write is
 * refused, and what a missing or damaged record reads as. The store is used directly, without the
 * container, while the shared host supplies Prefs and the log. Tests write through the store or
 * put raw text under the key themselves, then compare the store's answer with Prefs, the file on
 * disk and the error lines.
 */
using Engine;
using Keelwork.LocalCacheManager;
using Keelwork.Testing;

namespace Keelwork.Modules.Tests.Records;

public sealed class JsonSerializatorTests : IDisposable
{
    private readonly AppHost<HostApp> shared = new();
    private readonly JsonSerializator store = new();

    public void Dispose() => shared.Dispose();

    private HeadlessHost host => shared.Host;

    /// <summary>
    /// A file not yet written counts as empty text, so callers can search the result without
    /// checking for it.
    /// </summary>
    private static string OnDisk() => File.Exists(Prefs.FilePath) ? File.ReadAllText(Prefs.FilePath) : "";

    [Fact]
    public void RecordIsStoredAsItsJsonUnderItsShortTypeName()
    {
        var record = new PlayerRecord { level = 3, name = "Ann" };

        store.Serialize(record, true);
        store.Serialize(new RecordHolder.Nested { value = 5 }, true);

        Assert.Equal(RecordJson.ToJson(record), Prefs.GetString("PlayerRecord"));
        // The key is the nested type's own name, without the enclosing RecordHolder.
        Assert.True(Prefs.HasKey("Nested"));
        Assert.Equal(3, store.Deserialize<PlayerRecord>()!.level);
        Assert.Equal(5, ((RecordHolder.Nested)store.Deserialize(typeof(RecordHolder.Nested))!).value);
        // Reads the file itself to show that Serialize saves at once and does not leave the record
        // only in memory.
        Assert.Contains("PlayerRecord", OnDisk());
    }

    /// <summary>
    /// Without the flag the stored level stays 1 and an error is logged; with it the level becomes
    /// 2 and the log has no errors.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void WriteOverAStoredRecordNeedsTheOverwriteFlag(bool overwrite, int storedLevel)
    {
        store.Serialize(new PlayerRecord { level = 1 }, true);

        store.Serialize(new PlayerRecord { level = 2 }, overwrite);

        Assert.Equal(storedLevel, store.Deserialize<PlayerRecord>()!.level);
        Assert.Equal(overwrite ? [] : ["Cannot serialize object of type <b>PlayerRecord</b>. Already exists!"], host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void AbsentRecordReadsAsNoneWithoutALogLine()
    {
        Assert.Null(store.Deserialize<PlayerRecord>());
        Assert.False(store.Exists<PlayerRecord>());
        // For a value type, none is the type's default, so a caller cannot tell an absent int from
        // a stored 0.
        Assert.Equal(0, store.Deserialize<int>());
        Assert.Empty(host.Log.Entries);
    }

    /// <summary>
    /// Covers broken syntax, a value of the wrong type, and the valid JSON null. All three read as
    /// none, but only the first two log an error.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"level\":\"many\"}")]
    [InlineData("null")]
    public void UnreadableRecordIsLoggedAndReadsAsNone(string text)
    {
        Prefs.SetString("PlayerRecord", text);

        Assert.True(store.Exists<PlayerRecord>());
        Assert.Null(store.Deserialize<PlayerRecord>());
        var errors = host.Log.Lines(LogLevel.Error);
        Assert.True(text == "null" ? errors.Count == 0 : errors.Single().StartsWith("Cannot deserialize object of type <b>PlayerRecord</b>: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Fields missing from the JSON keep the record's present values: a stored level of 9 alone
    /// leaves the name "kept". Damaged text changes nothing at all. In the last row "Bo" comes
    /// before the bad level, yet the name is still "kept", so a failed read must not leave the
    /// record half filled.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "kept")]
    [InlineData("{\"level\":9}", 9, "kept")]
    [InlineData("{\"level\":9,\"name\":\"Bo\"}", 9, "Bo")]
    [InlineData("{\"level\":9", 1, "kept")]
    [InlineData("{\"name\":\"Bo\",\"level\":\"many\"}", 1, "kept")]
    public void OverwriteFormFillsOnlyTheStoredFields(string? stored, int level, string name)
    {
        if (stored is not null)
        {
            Prefs.SetString("PlayerRecord", stored);
        }
        var record = new PlayerRecord { name = "kept" };

        var result = store.Deserialize(record);

        Assert.Same(record, result);
        Assert.Equal(level, record.level);
        Assert.Equal(name, record.name);
    }

    [Fact]
    public void RecordsWithTheSameShortNameShareOneKey()
    {
        store.Serialize(new SameName { value = 1 }, true);

        // The namespace is not part of the key, so this write replaces the first record, and
        // reading it back as the other type gives 2.
        store.Serialize(new Other.SameName { value = 2 }, true);

        Assert.Equal(2, store.Deserialize<SameName>()!.value);
    }

    [Fact]
    public void DeletionIsSeenAtOnceAndSavedToDiskAtOnce()
    {
        store.Serialize(new PlayerRecord(), true);
        // Shows that the record did reach the disk, without which its absence after the deletion
        // would prove nothing.
        Assert.Contains("PlayerRecord", OnDisk());

        store.Delete<PlayerRecord>();

        Assert.False(store.Exists<PlayerRecord>());
        Assert.DoesNotContain("PlayerRecord", OnDisk());
    }
}
