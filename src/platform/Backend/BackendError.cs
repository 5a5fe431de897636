namespace Platform.Backend;

/// <summary>A failed call: the HTTP status (0 when no answer came), the backend's error code and its message.</summary>
public sealed class BackendError
{
    /// <summary>The message of an unreachable or failing service.</summary>
    public const string ServiceUnavailableMessage = "service unavailable";

    public int HttpCode;
    public BackendErrorCode Error;
    public string ErrorMessage = "";
    public string ApiEndpoint = "";

    /// <summary>The code's name and the message, for a log line.</summary>
    public string GenerateErrorReport() => ApiEndpoint + ": " + Error + " - " + ErrorMessage;

    public static BackendError Unavailable(string endpoint) => new()
    {
        Error = BackendErrorCode.ServiceUnavailable,
        ErrorMessage = ServiceUnavailableMessage,
        ApiEndpoint = endpoint,
    };
}
