/*
 * Logs in to the backend with a Facebook token and links or unlinks the two accounts. Login and
 * LinkAccount share one path: use the Facebook profile already held, or sign in first, then pass
 * the token to the backend through Send. Login reports failure as a result value, while
 * LinkAccount and UnlinkAccount reject. A token login is handed to the backend login module, and
 * only its success raises OnLogin and links the device. Initialisation fills the module fields
 * these methods read, so it has to run before them.
 */
using System.Text.Json;
using Engine;
using Keelwork.Core;
using Platform;
using Platform.Backend;

namespace Keelwork.Playfab;

/// <summary>
/// The Facebook link of the backend account: backend login with a Facebook access token, linking and unlinking the
/// Facebook account, and after a Facebook login the link of the device id to the same account. The Facebook sign-in
/// itself is another module's (<see cref="IFacebookProfile"/>); without it every operation answers as unavailable.
/// No log line holds the access token.
/// </summary>
[Configurable(typeof(PlayfabConfig))]
[DependsOnModules(typeof(IFacebookProfile), typeof(ICloudAuthentication), typeof(INetworkManager))]
public sealed class PlayfabFacebookManager : Module, IFacebookCloudAuthentication
{
    public const string NoProfileModuleMessage = "IFacebookProfile Module not found";

    /// <summary>
    /// Asks for both parts with the login answer: PlayfabProfile takes id and name from the player
    /// profile and the Facebook link from the account information.
    /// </summary>
    private static readonly GetPlayerCombinedInfoRequestParams infoRequestParameters = new() { GetPlayerProfile = true, GetUserAccountInfo = true };

    private IFacebookProfile? facebook;
    private ICloudAuthentication? auth;
    private PlayfabConfig config = new();

    public PlayfabFacebookManager()
    {
    }

    public PlayfabFacebookManager(ModuleConfigLink? configLink) : base(configLink)
    {
    }

    /// <summary>
    /// The empty first handler lets the event be raised without a null check.
    /// </summary>
    public event Action OnLogin = () => { };

    public override bool EnableDebugLog => config.enableDebugLog;

    /// <summary>The Facebook profile of the backend player; none while logged out.</summary>
    public FacebookProfile? Profile => auth?.Profile?.FacebookProfile;

    /// <summary>
    /// Answers from the profile held in memory, without a request; no module, no login or no
    /// profile gives false.
    /// </summary>
    public bool IsLinked() => auth is { LoggedIn: true, Profile: { } profile } && profile.LinkedToFacebook();

    protected override IPromise GetInitPromise()
    {
        auth = App.GetModule<ICloudAuthentication>();
        facebook = App.GetModule<IFacebookProfile>();
        config = GetModuleConfig<PlayfabConfig>() ?? new PlayfabConfig();
        return Promise.Resolved();
    }

    /// <summary>
    /// Resolves with UnknownError when the Facebook module is missing or the sign-in fails, and
    /// with AccountNotFound when the backend answers the token with an error.
    /// </summary>
    public IPromise<CloudActionResult> Login()
    {
        var result = Promise<CloudActionResult>.Create();
        if (facebook is null)
        {
            LogError("Cannot use Facebook. IFacebookProfile Module not found");
            result.Resolve(CloudActionResult.UnknownError);
            return result;
        }
        if (facebook.Profile is not null)
        {
            LoginWithToken(result);
            return result;
        }
        Log("Facebook profile not found. Logging in...");
        IPromise<FacebookAuthResult> signIn;
        // A sign-in that throws at once is turned into a result here, just as a rejected promise
        // is below.
        try
        {
            signIn = facebook.Login();
        }
        catch (Exception e)
        {
            Log("Logging to Facebook failed: " + e.Message);
            result.Resolve(CloudActionResult.UnknownError);
            return result;
        }
        signIn.Done(answer =>
        {
            // The module's own profile is checked as well as the answer, because LoginWithToken
            // reads the token from facebook.Profile and not from the answer.
            if (answer is { Success: true, Profile: not null } && facebook.Profile is not null)
            {
                Log("Logged in to Facebook. Proceeding...");
                LoginWithToken(result);
                return;
            }
            Log("Logging to Facebook failed: " + answer?.Error);
            result.Resolve(CloudActionResult.UnknownError);
        });
        signIn.Catch(e =>
        {
            Log("Logging to Facebook failed: " + e.Message);
            result.Resolve(CloudActionResult.UnknownError);
        });
        return result;
    }

    /// <summary>
    /// Resolves with the Facebook profile once the backend has accepted the link; a missing module,
    /// a failed sign-in or a backend error rejects.
    /// </summary>
    public IPromise<FacebookProfile> LinkAccount()
    {
        Log("Trying to link Facebook account...");
        if (facebook is null)
        {
            LogError("Cannot use Facebook. IFacebookProfile Module not found");
            return Promise<FacebookProfile>.Rejected(new NotImplementedException(NoProfileModuleMessage));
        }
        var result = Promise<FacebookProfile>.Create();
        if (facebook.Profile is not null)
        {
            LinkSignedIn(result);
            return result;
        }
        var signIn = facebook.Login();
        signIn.Done(answer =>
        {
            if (answer is { Success: true, Profile: not null } && facebook.Profile is not null)
            {
                LinkSignedIn(result);
                return;
            }
            result.Reject(new Exception("Facebook sign-in failed"));
        });
        signIn.Catch(e => result.Reject(e));
        return result;
    }

    /// <summary>
    /// Checks the module, the connection and the link, in that order. A failing check rejects
    /// before a request goes out, so the profile and the Facebook session stay as they were.
    /// </summary>
    public IPromise UnlinkAccount()
    {
        if (facebook is null)
        {
            LogError("Cannot use Facebook. IFacebookProfile Module not found");
            return Promise.Rejected(new NotImplementedException(NoProfileModuleMessage));
        }
        if (auth is null || !auth.Connected.Value)
        {
            return Promise.Rejected(new Exception("Cannot unlink facebook account! Not connected!"));
        }
        if (!IsLinked())
        {
            return Promise.Rejected(new Exception("Facebook account not linked!"));
        }
        Log("Trying to unlink Facebook account...");
        var result = Promise.Create();
        Send(client => client.UnlinkFacebookAccount(new UnlinkFacebookAccountRequest(), _ =>
        {
            // The local link and the Facebook session are dropped only after the backend has
            // confirmed; on an error both stay.
            auth.Profile?.UnlinkFacebookProfile();
            facebook.Logout();
            result.Resolve();
            Log("Facebook account unlinked!");
        }, error =>
        {
            result.Reject(new Exception(error.ErrorMessage));
            Log("Error trying to unlink Facebook account! " + error.ErrorMessage);
        }), e => result.Reject(e));
        return result;
    }

    /// <summary>
    /// Needs facebook and its profile to be set, which Login checks on both of its paths. It
    /// creates no promise but works on the one passed in.
    /// </summary>
    private void LoginWithToken(Promise<CloudActionResult> result)
    {
        Log("Logging to Facebook using access token...");
        Send(client => client.LoginWithFacebook(new LoginWithFacebookRequest
        {
            AccessToken = facebook!.Profile!.AccessToken ?? "",
            TitleId = client.TitleId,
            InfoRequestParameters = infoRequestParameters,
        }, answer =>
        {
            Log("Logged to Facebook. Getting player info...");
            if (answer.InfoResultPayload is null)
            {
                // Login never rejects: an answer without player data is an unknown failure.
                result.Resolve(CloudActionResult.UnknownError);
                return;
            }
            // Only a login the backend module accepted counts as a Facebook login.
            result.Done(value =>
            {
                if (value == CloudActionResult.Success)
                {
                    OnLogin();
                    // The returned promise is not observed, so a device that cannot be linked
                    // leaves the login result at Success.
                    LinkDevice();
                }
            });
            // The backend login module gets the promise itself and decides its value. The handler
            // above is attached beforehand, so it is in place even if that happens at once.
            auth!.ProcessExternalLogin(answer.InfoResultPayload, result);
        }, error =>
        {
            Log("Logging to Facebook using access token failed! " + error.ErrorMessage);
            result.Resolve(CloudActionResult.AccountNotFound);
        }), _ => result.Resolve(CloudActionResult.UnknownError));
    }

    /// <summary>
    /// Expects a signed-in Facebook profile. Without a backend login module it rejects; otherwise
    /// CheckLogin receives the request as a callback together with the promise.
    /// </summary>
    private void LinkSignedIn(Promise<FacebookProfile> result)
    {
        if (auth is null)
        {
            result.Reject(new Exception("No backend login"));
            return;
        }
        auth.CheckLogin(() => Send(client => client.LinkFacebookAccount(new LinkFacebookAccountRequest { AccessToken = facebook!.Profile?.AccessToken ?? "" }, answer =>
        {
            Log("Facebook account linked: " + Json(answer));
            var profile = facebook!.Profile!;
            // Updates the profile in memory after the backend has agreed, so that IsLinked and
            // Profile can follow the account without another fetch.
            auth.Profile?.LinkFacebookProfile(profile);
            result.Resolve(profile);
        }, error =>
        {
            Log("Facebook account linking failed: " + error.ErrorMessage);
            result.Reject(new Exception(error.ErrorMessage));
        }), e => result.Reject(e)), result);
    }

    /// <summary>
    /// Ties the device id to the account just logged in to, using the request that fits the
    /// platform.
    /// </summary>
    private IPromise LinkDevice()
    {
        var linked = Promise.Create();
        var device = PlatformServices.Device;
        switch (Application.Platform)
        {
            case RuntimePlatform.Android:
                Send(client => client.LinkAndroidDeviceID(new LinkAndroidDeviceIDRequest
                {
                    AndroidDevice = device.DeviceModel,
                    AndroidDeviceId = device.DeviceUniqueIdentifier,
                    OS = device.OperatingSystem,
                }, answer =>
                {
                    Log("Android device linked: " + Json(answer));
                    linked.Resolve();
                }, error =>
                {
                    Log(string.Format("Android device linking failed: {0}", error.Error));
                    linked.Reject(new Exception(error.Error.ToString()));
                }), e => linked.Reject(e));
                break;
            case RuntimePlatform.IPhonePlayer:
                Send(client => client.LinkIOSDeviceID(new LinkIOSDeviceIDRequest
                {
                    DeviceId = device.DeviceUniqueIdentifier,
                    DeviceModel = device.DeviceModel,
                    OS = device.OperatingSystem,
                }, answer =>
                {
                    Log("IOS device linked: " + Json(answer));
                    linked.Resolve();
                }, error =>
                {
                    Log(string.Format("IOS device linking failed: {0}", error.Error));
                    linked.Reject(new Exception(error.Error.ToString()));
                }), e => linked.Reject(e));
                break;
            // Other platforms, a desktop run for example, reject without sending anything.
            default:
                linked.Reject(new Exception(string.Format("PLAYFAB: {0} platform not supported for linking device id.", Application.Platform)));
                break;
        }
        return linked;
    }

    /// <summary>
    /// Gives a missing client and a refused call the same end: both become a
    /// BackendRefusedException passed to reject. Other exceptions thrown by call go on to the
    /// caller, and errors answered by the backend arrive through the callbacks inside call instead.
    /// </summary>
    private static void Send(Action<IBackendClient> call, Action<Exception> reject)
    {
        try
        {
            call(PlatformServices.Backend ?? throw new BackendRefusedException(BackendRefusedException.NotLoggedInMessage));
        }
        catch (BackendRefusedException e)
        {
            reject(e);
        }
    }

    private new void Log(string message) => base.Log(message);

    private static string Json<T>(T value) => JsonSerializer.Serialize(value, BackendClient.JsonOptions);
}
