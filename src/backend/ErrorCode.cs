namespace Backend;

/// <summary>The service's own error codes, as its answers carry them (name in "error", number in "errorCode").</summary>
public enum ErrorCode
{
    InvalidParams = 1000,
    AccountNotFound = 1001,
    InvalidFacebookToken = 1013,
    NotAuthenticated = 1074,
    LinkedAccountAlreadyClaimed = 1012,
    AccountNotLinked = 1015,
    InternalServerError = 1110,
    ServiceUnavailable = 1123,
    RequestTooLarge = 1140,
    AccountDeleted = 1322,
}
