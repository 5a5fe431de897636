using System.Text.Json.Serialization;

namespace Bench;

/// <summary>The runtime's source-generated serialiser for the record benchmark's records (fields included).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RecordJsonBench.SmallRecord))]
[JsonSerializable(typeof(RecordJsonBench.NestedRecord))]
[JsonSerializable(typeof(RecordJsonBench.DeepNode))]
internal sealed partial class BenchJsonContext : JsonSerializerContext
{
}
