namespace Keelwork.Core;

/// <summary>The Facebook link of the backend account; idle without an <see cref="IFacebookProfile"/> module.</summary>
public interface IFacebookCloudAuthentication : IModule
{
    FacebookProfile? Profile { get; }

    IPromise<FacebookProfile> LinkAccount();

    IPromise UnlinkAccount();

    IPromise<CloudActionResult> Login();

    bool IsLinked();

    event Action OnLogin;
}
