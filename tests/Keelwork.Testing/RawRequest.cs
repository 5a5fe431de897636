namespace Keelwork.Testing;

/// <summary>A request as <see cref="RawHttpServer"/> read it: its path and its headers (names in lower case).</summary>
public sealed record RawRequest(string Path, IReadOnlyDictionary<string, string> Headers);
