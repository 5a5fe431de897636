namespace Keelwork.Core;

/// <summary>Server functions of the backend.</summary>
public interface ICloudScriptManager : IModule
{
    /// <summary>
    /// Runs the named server function with <paramref name="args"/> as its JSON argument (text is sent as a JSON string).
    /// Never rejects: resolves with the decoded answer and <see cref="CloudScriptResponseCode.OK"/>, or with the default
    /// answer and another code; on <see cref="CloudScriptResponseCode.NoInternet"/> the connection is marked lost.
    /// </summary>
    IPromise<(T, CloudScriptResponseCode)> ExecuteCloudScript<T>(string method, object? args, bool logStreamEvent = false, bool executeLatestRevision = false);
}
