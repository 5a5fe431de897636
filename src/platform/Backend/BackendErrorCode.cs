namespace Platform.Backend;

/// <summary>The backend's error codes, by the numbers its answers carry; a number not listed keeps its value.</summary>
public enum BackendErrorCode
{
    Unknown = 1,
    InvalidParams = 1000,
    AccountNotFound = 1001,
    LinkedAccountAlreadyClaimed = 1012,
    InvalidFacebookToken = 1013,
    AccountNotLinked = 1015,
    NotAuthenticated = 1074,
    ServiceUnavailable = 1123,
    RequestTooLarge = 1140,
    AccountDeleted = 1322,
}
