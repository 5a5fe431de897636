using System.Text.Json.Nodes;

namespace Backend;

/// <summary>
/// One POST operation of the client API: whether it needs a session ticket, whether it writes from the start (one
/// that does not runs as a read, and becomes a writer at its first write), and its work, which may run more than once
/// for one request (only the run that commits counts).
/// </summary>
public sealed record Endpoint(string Name, bool NeedsTicket, bool Writes, Func<ClientRequest, JsonNode?> Run);
