namespace Platform.Referrer;

/// <summary>The install-referrer service: a fetch answers through the collected-information event.</summary>
public interface IInstallReferrerPlugin
{
    /// <summary>Raised once per fetch, on the main thread in a later frame.</summary>
    event Action<InstallReferrerInfo> OnReferrerCollected;

    void FetchInstallReferrer();
}
