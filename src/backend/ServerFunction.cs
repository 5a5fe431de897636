using System.Text.Json.Nodes;

namespace Backend;

/// <summary>
/// One server function: reads its argument from <paramref name="call"/>, checks everything in it, does its work through
/// the call's statements (inside the call's one transaction) and gives its result, or null for none. Throwing
/// <see cref="ServerArgumentException"/> refuses the argument; any other exception counts as a failure of the function.
/// Either way nothing it wrote is kept. It runs as a read until its first write, and may run again from the start (as
/// a writer, or after losing a race to another writer): it must decide everything from what it reads, and only the run
/// that commits is answered.
/// </summary>
public delegate JsonNode? ServerFunction(ServerCall call);
