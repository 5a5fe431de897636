namespace Backend;

/// <summary>A refusal the service answers with its own error: nothing of the request is kept.</summary>
public sealed class BackendException(ErrorCode code, string message) : Exception(message)
{
    public ErrorCode Code { get; } = code;
}
