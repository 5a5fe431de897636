/*
 * Calls a named function on the backend and turns what comes back into a pair of value and code.
 * ExecuteCloudScript returns its promise at once; OnResult settles it for an answer and OnError
 * for a failed request. OnResult checks in a fixed order: script error, empty result, decoding
 * failure, value. With any code but OK the value is the default of T, often null, so callers must
 * read the code first.
 */
using System.Text.Json;
using Engine;
using Keelwork.Core;
using Platform;
using Platform.Backend;

namespace Keelwork.Playfab;

/// <summary>
/// Runs a named server function and decodes its answer into T with the record serialiser. Never rejects: the code
/// says what happened (table in <see cref="CloudScriptResponseCode"/>); a service-unavailable answer tells the
/// login that the connection is down.
/// </summary>
[DependsOnModules(typeof(ICloudAuthentication))]
public sealed class PlayfabCloudScriptManager : Module, ICloudScriptManager
{
    /// <summary>
    /// Null before OnInit or without a login module; OnError then skips the disconnect notice.
    /// </summary>
    private ICloudAuthentication? auth;
    private IBackendClient? client;

    /// <summary>Only inside an editor, which this build never runs in.</summary>
    public override bool EnableDebugLog => false;

    /// <summary>
    /// Shares one client with PlayfabAuthManager, so calls go out through the client that module
    /// logged in.
    /// </summary>
    private IBackendClient Client => client ??= PlatformServices.Backend
        ?? (PlatformServices.Backend = new BackendClient(Settings.Get("backendUrl", "http://127.0.0.1:5080")!));

    protected override void OnInit()
    {
        base.OnInit();
        auth = App.GetModule<ICloudAuthentication>();
    }

    public IPromise<(T, CloudScriptResponseCode)> ExecuteCloudScript<T>(string method, object? args, bool logStreamEvent = false, bool executeLatestRevision = false)
    {
        var promise = Promise<(T, CloudScriptResponseCode)>.Create();
        try
        {
            Client.ExecuteCloudScript(new ExecuteCloudScriptRequest
            {
                FunctionName = method,
                FunctionParameter = args,
                GeneratePlayStreamEvent = logStreamEvent,
                RevisionSelection = executeLatestRevision ? CloudScriptRevisionOption.Latest : CloudScriptRevisionOption.Live,
            }, answer => OnResult(answer, promise), error => OnError(method, error, promise));
        }
        catch (Exception e)
        {
            LogError(e.Message);
            // A throw while sending is answered as NotLoggedIn; the exception's own message goes
            // only to the log.
            promise.Resolve((default!, CloudScriptResponseCode.NotLoggedIn));
        }
        return promise;
    }

    private void OnResult<T>(ExecuteCloudScriptResult answer, Promise<(T, CloudScriptResponseCode)> promise)
    {
        Log("Cloud Script Call Response: " + JsonSerializer.Serialize(answer, BackendClient.JsonOptions));
        if (answer.Error is not null)
        {
            // An error name that is not listed, or a null one, ends as BadRequest.
            var code = answer.Error.Error switch
            {
                "CloudScriptNotFound" => CloudScriptResponseCode.CloudFunctionNotFound,
                "JavascriptException" => CloudScriptResponseCode.ScriptException,
                _ => CloudScriptResponseCode.BadRequest,
            };
            promise.Resolve((default!, code));
            return;
        }
        // A function that ran without returning anything ends here and not as OK, so a caller that
        // needs no value should accept this code too.
        if (answer.FunctionResult is null)
        {
            promise.Resolve((default!, CloudScriptResponseCode.EmptyResponse));
            return;
        }
        object? decoded;
        try
        {
            decoded = RecordJson.FromJson(answer.FunctionResult.ToJsonString(), typeof(T));
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
            promise.Resolve((default!, CloudScriptResponseCode.InvalidJson));
            return;
        }
        // The decoder may also return null without throwing. Null is never a T in this test, so
        // that gives InvalidJson as well.
        promise.Resolve(decoded is T value ? (value, CloudScriptResponseCode.OK) : (default!, CloudScriptResponseCode.InvalidJson));
    }

    private void OnError<T>(string method, BackendError error, Promise<(T, CloudScriptResponseCode)> promise)
    {
        Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cloud Script Call Error - {0}: {1}", method, error.Error));
        // The connection is marked as down before the promise resolves, so a caller that reacts
        // with Login triggers a new request instead of an instant Success.
        if (error.Error == BackendErrorCode.ServiceUnavailable)
        {
            auth?.NotifyAboutDisconnect();
            promise.Resolve((default!, CloudScriptResponseCode.NoInternet));
            return;
        }
        promise.Resolve((default!, CloudScriptResponseCode.BadRequest));
    }
}
