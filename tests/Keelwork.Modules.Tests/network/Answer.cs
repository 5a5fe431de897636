namespace Keelwork.Modules.Tests.network;

/// <summary>How the loopback server answers one path.</summary>
public sealed record Answer(int Status, byte[] Body, ManualResetEventSlim? Hold, int Chunks, ManualResetEventSlim? Start = null);
