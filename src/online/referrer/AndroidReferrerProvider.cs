using Keelwork.Core;
using Platform;
using Platform.Referrer;

namespace Keelwork.AndroidReferrerProvider;

/// <summary>Asks the store's install-referrer service where the installation came from; answers on the main thread.</summary>
public sealed class AndroidReferrerProvider : Module, IInstallReferrerProvider
{
    public IPromise<(string, DateTime, DateTime)> GetReferrer()
    {
        var promise = Promise<(string, DateTime, DateTime)>.Create();
        var plugin = PlatformServices.Referrer;
        Action<InstallReferrerInfo>? handler = null;
        handler = info =>
        {
            // One answer per request: a later fetch must not reach this request's handler.
            plugin.OnReferrerCollected -= handler;
            Engine.Log.Info("AndroidReferrerProvider referrer: " + info.InstallReferrer);
            if (!string.IsNullOrEmpty(info.Error) || string.IsNullOrEmpty(info.InstallReferrer))
            {
                Engine.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Deferred Deep Link Error!\n{0}\nIs Exception: {1}", info.Error, info.IsException ? "True" : "False"));
                promise.Reject(new Exception(string.IsNullOrEmpty(info.Error) ? "Empty referrer" : info.Error), waitForMainThread: true);
                return;
            }
            // The store's service may answer on a thread of its own: the request settles on the main thread.
            promise.Resolve((info.InstallReferrer, info.ReferrerClickTime, info.InstallTime), waitForMainThread: true);
        };
        plugin.OnReferrerCollected += handler;
        plugin.FetchInstallReferrer();
        return promise;
    }
}
