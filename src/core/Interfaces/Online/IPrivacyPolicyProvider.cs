namespace Keelwork.Core;

/// <summary>Privacy consent; the backend login waits for it at start-up.</summary>
public interface IPrivacyPolicyProvider : IModule
{
    /// <summary>The player has accepted the privacy policy (a flag kept on the device).</summary>
    bool IsInCompliance { get; }

    /// <summary>Asks for consent when not yet given; resolves with whether the system may proceed.</summary>
    IPromise<bool> Comply();
}
