/*
 * Keeps the subscribed handlers in one delegate, which Raise calls synchronously, so the handlers
 * have run by the time Raise returns.
 */
using Platform.Referrer;

namespace Keelwork.Online.Tests.referrer;

/// <summary>An install-referrer service that answers when the test says, counting the handlers subscribed.</summary>
public sealed class ScriptedReferrerPlugin : IInstallReferrerPlugin
{
    private Action<InstallReferrerInfo>? handlers;

    public event Action<InstallReferrerInfo> OnReferrerCollected
    {
        add
        {
            handlers += value;
            Subscribers++;
        }
        remove
        {
            handlers -= value;
            // The count drops on every removal, even of a handler that was never added, so it is
            // exact only while adds and removes are paired.
            Subscribers--;
        }
    }

    public int Subscribers { get; private set; }

    public int Fetches { get; private set; }

    public void FetchInstallReferrer() => Fetches++;

    public void Raise(InstallReferrerInfo info) => handlers?.Invoke(info);
}
