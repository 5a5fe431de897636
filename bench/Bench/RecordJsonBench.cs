/*
 * Times three JSON serialisers writing and reading the same three record shapes. Setup has to run
 * first: it builds the records, stores the texts that the read benchmarks parse, and throws if the
 * serialisers disagree. The benchmarks only read that shared state and return their result, so the
 * work cannot be optimised away as unused. RecordJsonRounds calls Setup and the generated and
 * RecordJson methods directly, so their names and signatures matter outside BenchmarkDotNet too.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;

namespace Bench;

/// <summary>
/// The engine's record serialiser against System.Text.Json on the same records: a small flat record, a nested one
/// holding a list of 50 items, and a deep tree (six levels of nodes, each with a nested record and a derived one).
/// Each category's baseline is the runtime's source-generated serialiser; its reflection-based one (fields included)
/// runs beside it. Setup checks that all three give the same text, so every side does the same work.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class RecordJsonBench
{
    /// <summary>
    /// The records keep their data in public fields, which System.Text.Json skips by default. One
    /// shared instance also lets the runtime reuse the type metadata it caches per options object;
    /// new options for each call would time the building of that metadata.
    /// </summary>
    private static readonly JsonSerializerOptions runtimeOptions = new() { IncludeFields = true };

    /// <summary>
    /// Filled by Setup, which BenchmarkDotNet runs outside the timed part; until then the records
    /// are null and the texts empty.
    /// </summary>
    private SmallRecord small = null!;
    private NestedRecord nested = null!;
    private DeepNode deep = null!;
    private string smallJson = "";
    private string nestedJson = "";
    private string deepJson = "";

    [GlobalSetup]
    public void Setup()
    {
        small = new SmallRecord { id = 1234, ratio = 0.75f, name = "player-one", active = true, kind = BenchKind.Second };
        // The nested record holds the same small object, not a copy, so small must be built first
        // and a change to it would show in both cases.
        nested = new NestedRecord { title = "inventory", version = 7, owner = small };
        for (var i = 0; i < 50; i++)
        {
            // Values vary with the index so that the items differ: item 4 gets label "item-4",
            // weight 2 and kind Second (4 % 3 = 1).
            nested.items.Add(new BenchItem { id = i, label = "item-" + i, weight = i * 0.5f, kind = (BenchKind)(i % 3) });
        }
        deep = Grow(0, 6);
        // These texts serve both as the reference for the checks below and as the input of the
        // read benchmarks, whichever serialiser reads.
        smallJson = RecordJson.ToJson(small);
        nestedJson = RecordJson.ToJson(nested);
        deepJson = RecordJson.ToJson(deep);
        Same(smallJson, JsonSerializer.Serialize(small, runtimeOptions), JsonSerializer.Serialize(small, BenchJsonContext.Default.SmallRecord));
        Same(nestedJson, JsonSerializer.Serialize(nested, runtimeOptions), JsonSerializer.Serialize(nested, BenchJsonContext.Default.NestedRecord));
        Same(deepJson, JsonSerializer.Serialize(deep, runtimeOptions), JsonSerializer.Serialize(deep, BenchJsonContext.Default.DeepNode));
        // Checks reading as well: the text is parsed by the record serialiser and by the generated
        // one, and both results are written again with the same writer. A field lost or altered by
        // either reader changes the text and stops the run.
        Same(nestedJson, RecordJson.ToJson(RecordJson.FromJson<NestedRecord>(nestedJson)), RecordJson.ToJson(JsonSerializer.Deserialize(nestedJson, BenchJsonContext.Default.NestedRecord)));
        Same(deepJson, RecordJson.ToJson(RecordJson.FromJson<DeepNode>(deepJson)), RecordJson.ToJson(JsonSerializer.Deserialize(deepJson, BenchJsonContext.Default.DeepNode)));
    }

    /// <summary>
    /// The baseline of its category: the ratios of the other methods sharing the category name are
    /// taken against it. A new case needs a category with one baseline of its own.
    /// </summary>
    [Benchmark(Baseline = true), BenchmarkCategory("WriteSmall")]
    public string GeneratedWriteSmall() => JsonSerializer.Serialize(small, BenchJsonContext.Default.SmallRecord);

    [Benchmark, BenchmarkCategory("WriteSmall")]
    public string RuntimeWriteSmall() => JsonSerializer.Serialize(small, runtimeOptions);

    [Benchmark, BenchmarkCategory("WriteSmall")]
    public string RecordJsonWriteSmall() => RecordJson.ToJson(small);

    [Benchmark(Baseline = true), BenchmarkCategory("ReadSmall")]
    public SmallRecord? GeneratedReadSmall() => JsonSerializer.Deserialize(smallJson, BenchJsonContext.Default.SmallRecord);

    [Benchmark, BenchmarkCategory("ReadSmall")]
    public SmallRecord? RuntimeReadSmall() => JsonSerializer.Deserialize<SmallRecord>(smallJson, runtimeOptions);

    [Benchmark, BenchmarkCategory("ReadSmall")]
    public SmallRecord? RecordJsonReadSmall() => RecordJson.FromJson<SmallRecord>(smallJson);

    [Benchmark(Baseline = true), BenchmarkCategory("WriteNested")]
    public string GeneratedWriteNested() => JsonSerializer.Serialize(nested, BenchJsonContext.Default.NestedRecord);

    [Benchmark, BenchmarkCategory("WriteNested")]
    public string RuntimeWriteNested() => JsonSerializer.Serialize(nested, runtimeOptions);

    [Benchmark, BenchmarkCategory("WriteNested")]
    public string RecordJsonWriteNested() => RecordJson.ToJson(nested);

    [Benchmark(Baseline = true), BenchmarkCategory("ReadNested")]
    public NestedRecord? GeneratedReadNested() => JsonSerializer.Deserialize(nestedJson, BenchJsonContext.Default.NestedRecord);

    [Benchmark, BenchmarkCategory("ReadNested")]
    public NestedRecord? RuntimeReadNested() => JsonSerializer.Deserialize<NestedRecord>(nestedJson, runtimeOptions);

    [Benchmark, BenchmarkCategory("ReadNested")]
    public NestedRecord? RecordJsonReadNested() => RecordJson.FromJson<NestedRecord>(nestedJson);

    [Benchmark(Baseline = true), BenchmarkCategory("WriteDeep")]
    public string GeneratedWriteDeep() => JsonSerializer.Serialize(deep, BenchJsonContext.Default.DeepNode);

    [Benchmark, BenchmarkCategory("WriteDeep")]
    public string RuntimeWriteDeep() => JsonSerializer.Serialize(deep, runtimeOptions);

    [Benchmark, BenchmarkCategory("WriteDeep")]
    public string RecordJsonWriteDeep() => RecordJson.ToJson(deep);

    [Benchmark(Baseline = true), BenchmarkCategory("ReadDeep")]
    public DeepNode? GeneratedReadDeep() => JsonSerializer.Deserialize(deepJson, BenchJsonContext.Default.DeepNode);

    [Benchmark, BenchmarkCategory("ReadDeep")]
    public DeepNode? RuntimeReadDeep() => JsonSerializer.Deserialize<DeepNode>(deepJson, runtimeOptions);

    [Benchmark, BenchmarkCategory("ReadDeep")]
    public DeepNode? RecordJsonReadDeep() => RecordJson.FromJson<DeepNode>(deepJson);

    /// <summary>
    /// Compares the texts character by character, so field order, number format and spacing must
    /// agree, not just the values. An exception here ends Setup before anything is timed.
    /// </summary>
    private static void Same(string recordJson, string runtime, string generated)
    {
        if (recordJson != runtime || recordJson != generated)
        {
            // Long texts are cut to 200 characters; the minimum keeps the range valid for shorter
            // ones.
            throw new InvalidOperationException("The serialisers disagree; the comparison would not be fair: " + recordJson[..System.Math.Min(200, recordJson.Length)]);
        }
    }

    // Two children a node down to the given depth: 63 nodes, each with its stats and a tagged leaf.
    private static DeepNode Grow(int level, int levels)
    {
        var node = new DeepNode
        {
            level = level,
            name = "node-" + level,
            stats = new SmallRecord { id = level, ratio = level * 0.25f, name = "stats", kind = (BenchKind)(level % 3) },
            tag = new TaggedItem { id = level * 10, label = "tag", weight = 1.5f, kind = BenchKind.Third, note = "derived" },
        };
        // Recursion ends at the last level: with levels = 6, a node at level 5 fails 6 < 6 and
        // keeps an empty list. The levels hold 1, 2, 4, 8, 16 and 32 nodes, 63 together.
        for (var i = 0; level + 1 < levels && i < 2; i++)
        {
            node.children.Add(Grow(level + 1, levels));
        }
        return node;
    }

    /// <summary>
    /// Written as a number, the runtime's default for enums, so Second appears as 1. Setup and Grow
    /// cast remainders of 3 to this type and rely on the values 0 to 2.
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

    // The runtime writes a derived type's own members first unless told the base's come first, as records have them.
    public class BenchItem
    {
        [JsonPropertyOrder(-1)] public int id;
        [JsonPropertyOrder(-1)] public string label = "";
        [JsonPropertyOrder(-1)] public float weight;
        [JsonPropertyOrder(-1)] public BenchKind kind;
    }

    /// <summary>
    /// The derived record of the deep case. Its own field keeps the default order 0 and so follows
    /// the inherited ones, which are set to -1.
    /// </summary>
    public class TaggedItem : BenchItem
    {
        public string note = "";
    }

    public class NestedRecord
    {
        public string title = "";
        public int version;
        public SmallRecord owner = new();
        /// <summary>
        /// Starts as an empty list because Setup adds to it without creating one.
        /// </summary>
        public List<BenchItem> items = [];
    }

    /// <summary>
    /// Refers to its own type through children, which makes the serialisers recurse. The tag field
    /// is declared as TaggedItem, not BenchItem, so the runtime writes note without any
    /// polymorphism settings.
    /// </summary>
    public class DeepNode
    {
        public int level;
        public string name = "";
        public SmallRecord stats = new();
        public TaggedItem tag = new();
        /// <summary>
        /// Grow adds to this list directly, so it must not start as null; the deepest nodes leave
        /// it empty.
        /// </summary>
        public List<DeepNode> children = [];
    }
}
