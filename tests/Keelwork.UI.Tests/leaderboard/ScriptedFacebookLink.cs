using Keelwork.Core;

namespace Keelwork.UI.Tests.Leaderboard;

/// <summary>The Facebook link as the window sees it: linked or not, and a link the test settles.</summary>
public sealed class ScriptedFacebookLink : Module, IFacebookCloudAuthentication
{
    public event Action OnLogin = () => { };

    public bool Linked { get; set; }

    public List<Promise<FacebookProfile>> Links { get; } = [];

    public FacebookProfile? Profile => null;

    public IPromise<FacebookProfile> LinkAccount()
    {
        var promise = Promise<FacebookProfile>.Create();
        Links.Add(promise);
        return promise;
    }

    public IPromise UnlinkAccount() => Promise.Resolved();

    public IPromise<CloudActionResult> Login() => Promise<CloudActionResult>.Resolved(CloudActionResult.Success);

    public bool IsLinked() => Linked;
}
