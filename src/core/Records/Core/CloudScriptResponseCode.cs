namespace Keelwork.Core;

/// <summary>The transport's outcome of a server-function call, beside the decoded answer.</summary>
public enum CloudScriptResponseCode
{
    /// <summary>The function returned a result and it decoded as the expected record.</summary>
    OK = 200,
    CloudFunctionNotFound = 405,
    /// <summary>The function failed with an exception on the backend.</summary>
    ScriptException = 500,
    /// <summary>Any other error the backend reported for the call.</summary>
    BadRequest = 400,
    /// <summary>The call succeeded but returned no result.</summary>
    EmptyResponse = 404,
    /// <summary>The result did not decode as the expected record.</summary>
    InvalidJson = 501,
    /// <summary>Not issued at all: no player logged in.</summary>
    NotLoggedIn = 403,
    /// <summary>The backend was unreachable.</summary>
    NoInternet = 502,
}
