namespace Backend;

/// <summary>Thrown by a server function whose argument is missing or wrong.</summary>
public sealed class ServerArgumentException(string message) : Exception(message);
