namespace Keelwork.Testing;

/// <summary>How the loopback server answers one path: status and body, optionally held back or sent in parts.</summary>
/// <param name="Hold">Keeps the rest of the answer back until set (a chunked answer sends its first part first).</param>
/// <param name="Start">Keeps everything back until set, so a client sees no byte before then.</param>
public sealed record LoopbackAnswer(int Status, byte[] Body, ManualResetEventSlim? Hold = null, int Chunks = 1, ManualResetEventSlim? Start = null);
