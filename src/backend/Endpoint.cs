using System.Text.Json.Nodes;

namespace Backend;

/// <summary>One POST operation of the client API: whether it needs a session ticket, whether it writes, and its work.</summary>
public sealed record Endpoint(string Name, bool NeedsTicket, bool Writes, Func<ClientRequest, JsonNode?> Run);
