/*
 * Plays the device's Facebook sign-in with results chosen by the test. Login counts the call, then
 * rejects, resolves without a profile or signs in, depending on Next. SignInNow builds the profile
 * from Token and can be called directly to begin a test already signed in.
 */
using Keelwork.Core;

namespace Keelwork.Online.Tests.facebook;

/// <summary>The device-side Facebook sign-in, which does not exist here: signs in as scripted, at once.</summary>
public sealed class FakeFacebookSignIn : Module, IFacebookProfile
{
    public enum Outcome
    {
        SignIn,
        NoProfile,
        Reject,
    }

    /// <summary>
    /// The empty handler lets the event be raised with no subscriber.
    /// </summary>
    public event Action<FacebookProfile> OnLogin = _ => { };

    public FacebookProfile? Profile { get; private set; }

    /// <summary>What the next <see cref="Login"/> does.</summary>
    public Outcome Next { get; set; } = Outcome.SignIn;

    /// <summary>The token a sign-in hands out.</summary>
    public string Token { get; set; } = "fb:42:Ann Example";

    /// <summary>
    /// Counts calls to Login, failed ones included; SignInNow does not add to it.
    /// </summary>
    public int SignIns { get; private set; }

    public IPromise<FacebookAuthResult> Login()
    {
        SignIns++;
        // Next is not reset here, so an outcome stays in force until a test changes it.
        switch (Next)
        {
            case Outcome.Reject:
                return Promise<FacebookAuthResult>.Rejected(new Exception("user cancelled"));
            case Outcome.NoProfile:
                return Promise<FacebookAuthResult>.Resolved(new FacebookAuthResult { Error = "no profile", Success = false });
            default:
                // The profile is set before the event, so handlers can already read it.
                SignInNow();
                OnLogin(Profile!);
                return Promise<FacebookAuthResult>.Resolved(new FacebookAuthResult { Success = true, Profile = Profile });
        }
    }

    public void SignInNow()
    {
        // "fb:42:Ann Example" gives id 42 and that name. A token without exactly three parts gives
        // empty id and name but is still kept, so the service can refuse it.
        var parts = Token.Split(':');
        Profile = new FacebookProfile
        {
            AccessToken = Token,
            Id = parts.Length == 3 ? parts[1] : "",
            Name = Promise<string>.Resolved(parts.Length == 3 ? parts[2] : ""),
        };
    }

    public void Logout() => Profile = null;
}
