namespace Backend;

/// <summary>
/// A refusal the service answers with its own error: nothing of the request is kept. The HTTP status is the one the
/// code implies unless <see cref="Status"/> names another.
/// </summary>
public sealed class BackendException(ErrorCode code, string message, int? status = null) : Exception(message)
{
    public ErrorCode Code { get; } = code;

    public int? Status { get; } = status;
}
