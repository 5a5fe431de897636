using System.Text.Json;

namespace Engine;

/// <summary>Writes a record's object body (hooks, then every field); compiled once per record type.</summary>
internal delegate void RecordBodyWriter<T>(Utf8JsonWriter writer, T value, int depth);
