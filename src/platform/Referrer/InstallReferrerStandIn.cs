using Engine;

namespace Platform.Referrer;

/// <summary>
/// Stands in for the store's install-referrer service: each fetch answers once, in the next frame, with the
/// "installReferrer" setting (empty by default, which the provider treats as no referrer).
/// </summary>
public sealed class InstallReferrerStandIn : IInstallReferrerPlugin
{
    public event Action<InstallReferrerInfo> OnReferrerCollected = _ => { };

    public void FetchInstallReferrer()
    {
        var now = DateTime.UtcNow;
        var info = new InstallReferrerInfo { InstallReferrer = Settings.Get("installReferrer", "") ?? "", InstallTime = now, ReferrerClickTime = now };
        MainThreadCallbacks.Post(MainThreadCallbacks.Generation, () => OnReferrerCollected(info));
    }
}
