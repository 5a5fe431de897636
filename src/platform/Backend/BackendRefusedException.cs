namespace Platform.Backend;

/// <summary>Thrown synchronously by a call the client will not send, such as any call but a login while no login is held.</summary>
public sealed class BackendRefusedException(string message) : Exception(message)
{
    public const string NotLoggedInMessage = "Must be logged in to call this method";
}
