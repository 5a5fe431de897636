/*
 * Times writing and reading JSON with two serialisers over identical data. Setup builds one small
 * and one nested record, produces their JSON once, and refuses to go on unless both serialisers
 * write exactly the same text. The eight benchmarks then fall into four categories, each pairing
 * the runtime's serialiser as baseline with RecordJson; the write benchmarks use the records, the
 * read benchmarks the prepared strings.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;

namespace Bench;

/// <summary>
/// The engine's record serialiser against System.Text.Json's JsonSerializer (fields included) on the same records:
/// a small flat record and a nested one holding a list of 50 items. Each category's baseline is the runtime's serialiser.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class RecordJsonBench
{
    /// <summary>
    /// The records hold public fields and no properties, which JsonSerializer skips by default;
    /// without this option it would write empty objects.
    /// </summary>
    private static readonly JsonSerializerOptions runtimeOptions = new() { IncludeFields = true };

    private SmallRecord small = null!;
    private NestedRecord nested = null!;
    private string smallJson = "";
    private string nestedJson = "";

    /// <summary>
    /// BenchmarkDotNet calls this before measuring, outside the timed part, so the fields declared
    /// with null! are filled by the time a benchmark reads them.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        small = new SmallRecord { id = 1234, ratio = 0.75f, name = "player-one", active = true, kind = BenchKind.Second };
        nested = new NestedRecord { title = "inventory", version = 7, owner = small };
        for (var i = 0; i < 50; i++)
        {
            // Item 4, for example, gets the label "item-4", weight 2 and kind Second, since 4 % 3
            // = 1.
            nested.items.Add(new BenchItem { id = i, label = "item-" + i, weight = i * 0.5f, kind = (BenchKind)(i % 3) });
        }
        smallJson = RecordJson.ToJson(small);
        nestedJson = RecordJson.ToJson(nested);
        // Compares character by character, so field order, number format and enum format must all
        // agree; a field added to a record has to keep that true.
        if (smallJson != JsonSerializer.Serialize(small, runtimeOptions) || nestedJson != JsonSerializer.Serialize(nested, runtimeOptions))
        {
            throw new InvalidOperationException("The two serialisers disagree; the comparison would not be fair.");
        }
    }

    /// <summary>
    /// Like the other benchmarks it returns its result, which BenchmarkDotNet consumes so that the
    /// work cannot be optimised away.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("WriteSmall")]
    public string RuntimeWriteSmall() => JsonSerializer.Serialize(small, runtimeOptions);

    [Benchmark, BenchmarkCategory("WriteSmall")]
    public string RecordJsonWriteSmall() => RecordJson.ToJson(small);

    [Benchmark(Baseline = true), BenchmarkCategory("ReadSmall")]
    public SmallRecord? RuntimeReadSmall() => JsonSerializer.Deserialize<SmallRecord>(smallJson, runtimeOptions);

    [Benchmark, BenchmarkCategory("ReadSmall")]
    public SmallRecord? RecordJsonReadSmall() => RecordJson.FromJson<SmallRecord>(smallJson);

    [Benchmark(Baseline = true), BenchmarkCategory("WriteNested")]
    public string RuntimeWriteNested() => JsonSerializer.Serialize(nested, runtimeOptions);

    [Benchmark, BenchmarkCategory("WriteNested")]
    public string RecordJsonWriteNested() => RecordJson.ToJson(nested);

    [Benchmark(Baseline = true), BenchmarkCategory("ReadNested")]
    public NestedRecord? RuntimeReadNested() => JsonSerializer.Deserialize<NestedRecord>(nestedJson, runtimeOptions);

    [Benchmark, BenchmarkCategory("ReadNested")]
    public NestedRecord? RecordJsonReadNested() => RecordJson.FromJson<NestedRecord>(nestedJson);

    /// <summary>
    /// Written as a number by JsonSerializer under these options, so reordering the members changes
    /// the JSON.
    /// </summary>
    public enum BenchKind
    {
        First,
        Second,
        Third,
    }

    public class SmallRecord
    {
        public int id;
        public float ratio;
        public string name = "";
        public bool active;
        public BenchKind kind;
    }

    public class BenchItem
    {
        public int id;
        public string label = "";
        public float weight;
        public BenchKind kind;
    }

    /// <summary>
    /// Public, like the other record types, because public benchmark methods return it. The list
    /// starts out empty rather than null, since Setup adds to it directly.
    /// </summary>
    public class NestedRecord
    {
        public string title = "";
        public int version;
        public SmallRecord owner = new();
        public List<BenchItem> items = [];
    }
}
