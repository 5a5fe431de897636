namespace Keelwork.Core;

/// <summary>The device-side Facebook login. No module of the system implements it.</summary>
public interface IFacebookProfile : IModule
{
    event Action<FacebookProfile> OnLogin;

    FacebookProfile? Profile { get; }

    IPromise<FacebookAuthResult> Login();

    void Logout();
}
