using System.Text.Json;

namespace Engine;

/// <summary>
/// Fills a record from the object at the reader's current token (StartObject), then runs its after-read hook; compiled
/// once per record type. A struct record is filled in place.
/// </summary>
internal delegate void RecordBodyReader<T>(ref Utf8JsonReader reader, ref T target, int depth);
