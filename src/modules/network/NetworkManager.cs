using System.Collections;
using Engine;
using Keelwork.Core;

namespace Keelwork.Network;

/// <summary>
/// Plain HTTP downloads over the engine's web requests: text with a time-out, images cached per URL for the
/// module's life, raw bytes with progress. Promises settle on the main thread; nothing is logged.
/// </summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public class NetworkManager : BehaviourModule, INetworkManager
{
    public const string EmptyResponse = "Empty response";

    // Exact, case-sensitive URLs. Never emptied while the module lives; a destroyed texture counts as absent.
    private readonly Dictionary<string, Texture> downloadedTextures = new(StringComparer.Ordinal);

    public IPromise<string> Get(string url, int timeoutSeconds)
    {
        var promise = Promise<string>.Create();
        var request = TryCreate(() => WebRequest.GetText(url, timeoutSeconds), promise);
        if (request == null)
        {
            return promise;
        }
        request.Completed += done =>
        {
            if (Failed(request, out var error))
            {
                promise.Reject(new Exception(error));
            }
            else if (string.IsNullOrEmpty(request.Text))
            {
                promise.Reject(new Exception(EmptyResponse));
            }
            else
            {
                promise.Resolve(request.Text);
            }
            request.Dispose();
        };
        request.Send();
        return promise;
    }

    public IPromise<Texture> DownloadImage(string url)
    {
        var promise = Promise<Texture>.Create();
        if (TryGetCached(url, out var cached))
        {
            promise.Resolve(cached);
            return promise;
        }
        var request = TryCreate(() => WebRequest.GetImage(url), promise);
        if (request == null)
        {
            return promise;
        }
        request.Completed += done =>
        {
            if (Failed(request, out var error))
            {
                promise.Reject(new Exception(error));
            }
            else if (request.Texture is { } texture)
            {
                // Overlapping downloads of one URL: the first to finish fills the cache, each resolves with its own texture.
                if (!TryGetCached(url, out _))
                {
                    downloadedTextures[url] = texture;
                }
                promise.Resolve(texture);
            }
            else
            {
                promise.Reject(new Exception(EmptyResponse));
            }
            request.Dispose();
        };
        request.Send();
        return promise;
    }

    public IPromise<byte[]> DownloadRaw(string url, Action<ulong>? progressBytes = null)
    {
        var promise = Promise<byte[]>.Create();
        var request = TryCreate(() => WebRequest.GetBytes(url), promise);
        if (request == null)
        {
            return promise;
        }
        request.Completed += done =>
        {
            if (Failed(request, out var error))
            {
                promise.Reject(new Exception(error));
            }
            else if (request.Bytes is { Length: > 0 } bytes)
            {
                promise.Resolve(bytes);
            }
            else
            {
                promise.Reject(new Exception(EmptyResponse));
            }
            request.Dispose();
        };
        request.Send();
        StartRoutine(ReportProgress(request, promise, progressBytes));
        return promise;
    }

    /// <summary>Once per frame until the request is done: the byte count to the callback, the fraction to the promise, each only when changed.</summary>
    private static IEnumerator ReportProgress(WebRequest request, Promise<byte[]> promise, Action<ulong>? progressBytes)
    {
        var lastFraction = 0f;
        var lastBytes = 0UL;
        while (!request.IsDone)
        {
            if (progressBytes != null && request.DownloadedBytes != lastBytes)
            {
                lastBytes = request.DownloadedBytes;
                progressBytes(lastBytes);
            }
            if (promise.CurrentState == PromiseState.Pending && request.DownloadProgress != lastFraction)
            {
                lastFraction = request.DownloadProgress;
                promise.ReportProgress(lastFraction);
            }
            yield return null;
        }
    }

    private bool TryGetCached(string url, out Texture texture)
    {
        if (downloadedTextures.TryGetValue(url, out var cached) && cached.IsAlive)
        {
            texture = cached;
            return true;
        }
        texture = null!;
        return false;
    }

    // Only an HTTP error status or a transport failure counts here; an answer whose body could not be used (an
    // image that does not decode) is judged by its body, so it ends as "Empty response".
    private static bool Failed(WebRequest request, out string error)
    {
        if (request.Result is not (WebRequestResult.ConnectionError or WebRequestResult.ProtocolError))
        {
            error = "";
            return false;
        }
        error = string.IsNullOrEmpty(request.Error) ? request.Result.ToString() : request.Error;
        return true;
    }

    // A request that cannot even be made (a malformed address) rejects with the reason instead of throwing at the caller.
    private static WebRequest? TryCreate<T>(Func<WebRequest> create, Promise<T> promise)
    {
        try
        {
            return create();
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or InvalidOperationException or NotSupportedException)
        {
            promise.Reject(new Exception(e.Message));
            return null;
        }
    }
}
