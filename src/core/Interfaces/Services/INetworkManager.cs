using Engine;

namespace Keelwork.Core;

/// <summary>
/// Plain HTTP downloads. Every promise settles on the main thread; a failure rejects with the request's
/// error text, or "Empty response" when the answer carried no body.
/// </summary>
[ModuleGroup(ModuleGroups.Core)]
public interface INetworkManager : IModule
{
    /// <summary>GET <paramref name="url"/> and resolve with the body text; <paramref name="timeoutSeconds"/> is the request's time-out (0 for none).</summary>
    IPromise<string> Get(string url, int timeoutSeconds);

    /// <summary>GET an image; answered from the module's cache when the URL was downloaded before.</summary>
    IPromise<Texture> DownloadImage(string url);

    /// <summary>GET the body bytes; reports the byte count to <paramref name="progressBytes"/> and the fraction on the promise, each frame while it runs.</summary>
    IPromise<byte[]> DownloadRaw(string url, Action<ulong>? progressBytes = null);
}
