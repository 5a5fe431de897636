using Keelwork.Core;

namespace Keelwork.ReferrerProviderIOS;

/// <summary>The iPhone has no install referrer: every installation counts as organic.</summary>
public sealed class ReferrerProviderIOS : Module, IInstallReferrerProvider
{
    public IPromise<(string, DateTime, DateTime)> GetReferrer()
    {
        var clicked = DateTime.UtcNow;
        var installed = DateTime.UtcNow;
        return Promise<(string, DateTime, DateTime)>.Resolved(("organic", clicked, installed));
    }
}
