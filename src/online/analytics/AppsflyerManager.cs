using Engine;
using Keelwork.Core;

namespace Keelwork.Appsflyer;

/// <summary>An analytics provider switched off: its start says so and every call is dropped.</summary>
public sealed class AppsflyerManager : Keelwork.Analytics.SwitchedOffAnalytics
{
    /// <summary>The developer key; a secret that nothing reads, logs or sends.</summary>
    [EditorField] public string devKey = "";

    [EditorField] public string iOSAppId = "";

    [EditorField] public bool trackCustomEvents = true;

    protected override IPromise GetInitPromise()
    {
        Engine.Log.Info("Appsflyer is disabled. Ignoring...");
        return Promise.Resolved();
    }
}
