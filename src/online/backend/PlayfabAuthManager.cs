/*
 * Gets the player logged in to the backend at start-up and keeps the resulting state for other
 * modules. GetInitPromise reads a stored profile, checks the configuration and waits for consent;
 * LoginWithDeviceId then finds an id and passes it to LoginWithCustomId, and a good answer ends in
 * ProcessProfile, which sets profile and connected, raises OnLogin and stores the profile. Login
 * and CheckLogin reuse a live session or run the same path again. The client's callbacks are
 * turned into promises, and the two slow steps of a login are raced against a time limit. Advert
 * events are reported through cloud scripts while a profile exists.
 */
using System.Text.Json;
using Engine;
using Keelwork.Core;
using Keelwork.Utils.UI;
using Platform;
using Platform.Backend;

namespace Keelwork.Playfab;

/// <summary>
/// The backend login: logs in with a custom id from the device (after the privacy consent), keeps the profile and its
/// device record, publishes whether the connection is live, changes the display name and reports watched adverts
/// and the install referrer. Every answer of the backend client arrives on the main thread.
/// </summary>
[Configurable(typeof(PlayfabConfig))]
[DependsOnModules(typeof(INetworkManager), typeof(IPrivacyPolicyProvider))]
public sealed partial class PlayfabAuthManager : Module, ICloudAuthentication
{
    public const string SaveDataKey = "save_data";

    /// <summary>
    /// Used twice in one login, for the advertising id and for the backend's answer, so
    /// LoginWithDeviceId can take about 5 + 5 = 10 seconds before it answers Timeout.
    /// </summary>
    private const float LoginTimeoutSeconds = 5f;

    private static readonly GetPlayerCombinedInfoRequestParams infoRequestParameters = new() { GetPlayerProfile = true, GetUserAccountInfo = true };

    private PlayfabConfig config = new();
    private readonly StatefulEvent<bool> connected = new(false);
    /// <summary>
    /// Separate from profile: a profile read from the store makes LoggedIn true while this is still
    /// false, so code that needs the backend tests both.
    /// </summary>
    private PlayfabProfile? profile;
    /// <summary>
    /// Set only by a successful custom-id login. Until then LoggedInCustomId returns null in spite
    /// of its type, and an external login leaves it as it was.
    /// </summary>
    private string? loggedInCustomId;
    private IAdsManager? ads;
    private ICloudScriptManager? cloudScript;
    private IBackendClient? client;

    public PlayfabAuthManager()
    {
    }

    public PlayfabAuthManager(ModuleConfigLink? configLink) : base(configLink)
    {
    }

    public event Action OnLogin = () => { };

    public event Action OnLogout = () => { };

    public event Action<ICloudProfile> OnProfileChanged = _ => { };

    public event Action OnLoginAttempt = () => { };

    public event Action OnUserOpenedWebInterface = () => { };

    public string Host { get; private set; } = "";

    public bool LoggedIn => profile is not null;

    public IStatefulEvent<bool> Connected => connected;

    public ICloudProfile? Profile => profile;

    public string LoggedInCustomId => loggedInCustomId!;

    public string TitleId => config.TitleId;

    /// <summary>
    /// Made on first use. A client already in PlatformServices.Backend is taken, and a new one is
    /// put there, so later users of that property get the same client.
    /// </summary>
    private IBackendClient Client => client ??= PlatformServices.Backend
        ?? (PlatformServices.Backend = new BackendClient(Settings.Get("backendUrl", "http://127.0.0.1:5080")!));

    // The login follows once the modules before it have started: the connection opens meanwhile.
    protected override void OnSetUp(IApp app) => Client.Preconnect();

    /// <summary>
    /// The start promise resolves whatever the login's outcome, so a player without a connection
    /// can still start, while an invalid configuration rejects it. If consent is refused, the
    /// application is told to quit and the promise stays pending.
    /// </summary>
    protected override IPromise GetInitPromise()
    {
        var start = Promise.Create();
        if (App.Serializator is { } store && store.Exists<PlayfabProfile>())
        {
            profile = store.Deserialize<PlayfabProfile>();
        }
        config = GetModuleConfig<PlayfabConfig>() ?? new PlayfabConfig();
        Host = config.host;
        if (!IsConfigValid(config, start))
        {
            return start;
        }
        Client.TitleId = config.TitleId;
        IPromise<bool> consent;
        var privacy = App.GetModule<IPrivacyPolicyProvider>();
        if (privacy is not null)
        {
            consent = privacy.Comply();
        }
        else
        {
            consent = Promise<bool>.Resolved(true);
            if (config.useAdvertisementdIdForAuth)
            {
                Engine.Log.Error("Using advertisement id without IPrivacyPolicyProvider. Consider adding it!");
            }
        }
        // Put off until the modules are initialized, as this module does not declare the advert
        // and cloud script modules as dependencies and may start before them.
        Keelwork.Core.App.WaitForState(AppState.ModulesInitialized, HookAdverts);
        consent.Done(granted =>
        {
            if (!granted)
            {
                Application.Quit();
                return;
            }
            LoginWithDeviceId().Always(_ => start.Resolve());
        });
        return start;
    }

    /// <summary>
    /// Answers Success without a request only if all three tests agree. After
    /// NotifyAboutDisconnect, for example, profile is still there but connected is false, so a full
    /// login is made.
    /// </summary>
    public IPromise<CloudActionResult> Login()
    {
        if (profile is not null && connected.Value && Client.IsClientLoggedIn())
        {
            return Promise<CloudActionResult>.Resolved(CloudActionResult.Success);
        }
        return LoginWithDeviceId();
    }

    public IPromise<CloudActionResult> LoginWithDeviceId()
    {
        var result = Promise<CloudActionResult>.Create();
        GetAdvertisingId().Done(id =>
        {
            var login = LoginWithCustomId(id, true);
            login.Done(value => result.Resolve(value));
            login.Catch(error => result.Reject(error));
        });
        return result;
    }

    /// <summary>
    /// Runs callback at once, before returning, if the session is live. Success leaves
    /// promiseToReject alone, so settling it is up to the callback; any other result rejects it
    /// with the result's name, for example Timeout.
    /// </summary>
    public void CheckLogin<T>(Action callback, Promise<T> promiseToReject)
    {
        if (LoggedIn && connected.Value)
        {
            callback();
            return;
        }
        var login = Login();
        login.Done(result =>
        {
            if (result == CloudActionResult.Success)
            {
                callback();
            }
            else
            {
                promiseToReject.Reject(new Exception(result.ToString()));
            }
        });
        // A login that fails outright passes its failure on, so the caller's promise never stays pending.
        login.Catch(error => promiseToReject.Reject(error));
    }

    /// <summary>
    /// Deletes the stored copy as well, otherwise the next start would read it back and LoggedIn
    /// would be true again. OnLogout comes last, so its handlers already find Profile null.
    /// </summary>
    public void Logout()
    {
        Client.ForgetAllCredentials();
        profile = null;
        App.Serializator?.Delete<PlayfabProfile>();
        OnLogout();
    }

    /// <summary>
    /// A payload of another type becomes null through the as cast, and ProcessProfile then rejects
    /// the promise.
    /// </summary>
    public void ProcessExternalLogin(object payload, Promise<CloudActionResult> promise) =>
        ProcessProfile(false, payload as GetPlayerCombinedInfoResultPayload, promise);

    public void NotifyAboutDisconnect() => connected.SetValue(false);

    /// <summary>
    /// Failure shows in two ways: a missing connection or an exception from the call rejects the
    /// promise, while an error answer from the backend resolves it with UnknownError. Callers have
    /// to handle both.
    /// </summary>
    public IPromise<SetDisplayNameResult> SetDisplayName(string name)
    {
        if (!connected.Value)
        {
            return Promise<SetDisplayNameResult>.Rejected(new Exception("Not connected"));
        }
        var promise = Promise<SetDisplayNameResult>.Create();
        try
        {
            Client.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest { DisplayName = name ?? "" }, answer =>
            {
                Log("DisplayName changed: " + Json(answer));
                if (profile is not null)
                {
                    // Takes the name from the answer and not the requested one, so the profile
                    // shows what the backend reported.
                    profile.SetName(answer.DisplayName);
                    OnProfileChanged(profile);
                }
                promise.Resolve(SetDisplayNameResult.Success);
            }, error =>
            {
                Log("Error trying to set DisplayName: " + error.Error);
                promise.Resolve(SetDisplayNameResult.UnknownError);
            });
        }
        catch (Exception e)
        {
            promise.Reject(e);
        }
        return promise;
    }

    /// <summary>
    /// Asks in the message pop-up before the player leaves the game; on Okay opens the player's page
    /// (<see cref="WebInterfaceAddress"/>) through the URL opener and raises <see cref="OnUserOpenedWebInterface"/>.
    /// Without a window manager nothing is opened.
    /// </summary>
    public void OpenWebInterface()
    {
        var windows = App.GetModule<IWindowsManager>();
        if (windows is null)
        {
            Engine.Log.Warning("PLAYFAB: no window manager to ask before leaving the game; the web page is not opened.");
            return;
        }
        var siteName = Uri.TryCreate(Host, UriKind.Absolute, out var site) ? site.Host : Host;
        var popUp = windows.Show<PopUpWindow, string>("You are about to leave the game to <b>" + siteName + "</b>. If you agree, press 'Okay' to proceed.") as PopUpWindow;
        popUp?.SetMessageMarkup(true);
        popUp?.OnOkay(() =>
        {
            // Built when Okay is pressed, not when the pop-up opens, so a login that finishes in
            // between still counts.
            var address = WebInterfaceAddress();
            if (address is null)
            {
                Engine.Log.Warning("PLAYFAB: no player page to open before a login with the device's id, or the web host is not an http(s) address.");
                return;
            }
            if (DeviceServices.OpenUrl(address))
            {
                OnUserOpenedWebInterface();
            }
        });
    }

    /// <summary>
    /// The player's page: Host + "/user?id=" + the encrypted custom id + "&amp;titleId=" + the title id + "&amp;platform=" +
    /// "ios" or "android"; null unless a custom-id login succeeded in this run and Host is an absolute http or https address.
    /// </summary>
    public string? WebInterfaceAddress()
    {
        if (loggedInCustomId is null || !Uri.TryCreate(Host, UriKind.Absolute, out var host) || (host.Scheme != Uri.UriSchemeHttp && host.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }
        // Every platform except the iPhone player is sent as android.
        var platform = Application.Platform == RuntimePlatform.IPhonePlayer ? "ios" : "android";
        var address = Host + "/user?id=" + SecurityUtil.Encrypt(loggedInCustomId) + "&titleId=" + config.TitleId + "&platform=" + platform;
        return Uri.TryCreate(address, UriKind.Absolute, out var page) && (page.Scheme == Uri.UriSchemeHttp || page.Scheme == Uri.UriSchemeHttps) ? address : null;
    }

    /// <summary>
    /// Reading TitleId can throw InvalidOperationException, which is caught here and becomes a
    /// rejection. On false, start is already rejected, so the caller only has to return it.
    /// </summary>
    private bool IsConfigValid(PlayfabConfig checkedConfig, Promise start)
    {
        string titleId;
        try
        {
            titleId = checkedConfig.TitleId;
        }
        catch (InvalidOperationException e)
        {
            start.Reject(e);
            return false;
        }
        if (titleId.Length == 0)
        {
            LogError("You need to specify Playfab Title Id in the PlayfabConfig");
            start.Reject(new Exception("PlayfabAuthManager is not configured"));
            return false;
        }
        return true;
    }

    /// <summary>
    /// Falls back to the device's own id when advertising ids are switched off, and after an error,
    /// an empty id, a refused request or 5 seconds of silence. The race takes whichever promise
    /// settles first, so an advertising id that comes after 6 seconds is not used for this login.
    /// </summary>
    private IPromise<string> GetAdvertisingId()
    {
        var device = PlatformServices.Device;
        if (!config.useAdvertisementdIdForAuth)
        {
            return Promise<string>.Resolved(device.DeviceUniqueIdentifier);
        }
        var result = Promise<string>.Create();
        var asked = device.RequestAdvertisingIdentifier((id, _, error) =>
        {
            if (result.CurrentState != PromiseState.Pending)
            {
                return;
            }
            if (!string.IsNullOrEmpty(id))
            {
                result.Resolve(id);
                return;
            }
            Log("Cannot get Advertising Identifier: " + error);
            result.Resolve(device.DeviceUniqueIdentifier);
        });
        if (!asked)
        {
            result.Resolve(device.DeviceUniqueIdentifier);
        }
        var timeout = Promise<string>.Create();
        App.Timer.WaitForUnscaled(LoginTimeoutSeconds).Done(() =>
        {
            if (timeout.CurrentState == PromiseState.Pending)
            {
                timeout.Resolve(device.DeviceUniqueIdentifier);
            }
        });
        return Promise<string>.Race(result, timeout);
    }

    /// <summary>
    /// The timeout ends only the caller's wait; the request goes on. A good answer after 7 seconds
    /// still goes through ProcessProfile, so the player becomes connected even though the caller
    /// was told Timeout.
    /// </summary>
    private IPromise<CloudActionResult> LoginWithCustomId(string id, bool createAccount)
    {
        OnLoginAttempt();
        var login = Promise<CloudActionResult>.Create();
        Log("Trying to log into playfab, create account: " + createAccount);
        try
        {
            Client.LoginWithCustomID(new LoginWithCustomIDRequest
            {
                CustomId = id,
                TitleId = config.TitleId,
                CreateAccount = createAccount,
                InfoRequestParameters = infoRequestParameters,
            }, answer =>
            {
                // Set before ProcessProfile, because that raises OnLogin and its handlers may ask
                // for the id or the web address.
                loggedInCustomId = id;
                ProcessProfile(answer.NewlyCreated, answer.InfoResultPayload, login);
                Log("Logged in using custom device id: new account: " + answer.NewlyCreated);
            }, error =>
            {
                Log("Login using custom device id failed: " + error.Error);
                connected.SetValue(false);
                Settle(login, GetLoginResultFromCode(error.Error));
            });
        }
        catch (Exception e)
        {
            login.Reject(e);
        }
        var timeout = Promise<CloudActionResult>.Create();
        App.Timer.WaitForUnscaled(LoginTimeoutSeconds).Done(() =>
        {
            if (login.CurrentState == PromiseState.Pending && timeout.CurrentState == PromiseState.Pending)
            {
                timeout.Resolve(CloudActionResult.Timeout);
            }
        });
        return Promise<CloudActionResult>.Race(timeout, login);
    }

    /// <summary>
    /// The state is in place before OnLogin is raised, so handlers can read Profile and Connected,
    /// and the promise is settled after them. An empty payload rejects the promise and leaves an
    /// earlier profile and connected untouched.
    /// </summary>
    private void ProcessProfile(bool newlyCreated, GetPlayerCombinedInfoResultPayload? info, Promise<CloudActionResult> promise)
    {
        if (info is null)
        {
            Log("ProcessPlayerInfo failed! Empty payload");
            promise.Reject(new Exception("PLAYFAB: Empty payload!"));
            return;
        }
        profile = new PlayfabProfile(info, App.Net);
        connected.SetValue(true);
        OnLogin();
        App.Serializator?.Serialize(profile, true);
        Settle(promise, CloudActionResult.Success);
        var referrer = App.GetModule<IInstallReferrerProvider>();
        if (referrer is null)
        {
            return;
        }
        // Asked after the promise is settled, so the login does not wait for the referrer. The
        // cloud script module is looked up when the answer comes, and without one the report is
        // dropped.
        var asked = referrer.GetReferrer();
        asked.Done(answer =>
        {
            var functions = App.GetModule<ICloudScriptManager>();
            functions?.ExecuteCloudScript<ReportReferrerResponse>("ReportInstallReferrer",
                new ReferrerReport { referrer = answer.Item1 ?? "", buildNumber = BuildNumber() }, true, false);
        });
    }

    // A promise the caller may already have given up on (a late answer) is left as it is.
    private static void Settle(Promise<CloudActionResult> promise, CloudActionResult result)
    {
        if (promise.CurrentState == PromiseState.Pending)
        {
            promise.Resolve(result, true);
        }
    }

    private static CloudActionResult GetLoginResultFromCode(BackendErrorCode code) => code is BackendErrorCode.AccountNotFound or BackendErrorCode.AccountDeleted
        ? CloudActionResult.AccountNotFound
        : CloudActionResult.UnknownError;

    private void HookAdverts()
    {
        ads = App.GetModule<IAdsManager>();
        cloudScript = App.GetModule<ICloudScriptManager>();
        if (ads is null)
        {
            return;
        }
        ads.OnRewardedSuccessfully += Ads_OnRewardedSuccessfully;
        ads.OnInterstitialWatched += Ads_OnInterstitialWatched;
    }

    private void Ads_OnInterstitialWatched()
    {
        if (cloudScript is null || profile is null)
        {
            return;
        }
        cloudScript.ExecuteCloudScript<AdReportResponse>("ReportInterstitialAd",
            new InterstitialReport { userId = profile.Id ?? "", advertisementId = loggedInCustomId ?? "", buildNumber = BuildNumber() }, true, false);
    }

    /// <summary>
    /// Nothing is sent unless both the cloud script module and a profile exist. A profile from the
    /// store is enough, and if no custom-id login has succeeded, advertisementId goes out empty.
    /// </summary>
    private void Ads_OnRewardedSuccessfully(string placement)
    {
        if (cloudScript is null || profile is null)
        {
            return;
        }
        cloudScript.ExecuteCloudScript<AdReportResponse>("ReportRewardedAd",
            new RewardedReport { userId = profile.Id ?? "", placement = placement ?? "", advertisementId = loggedInCustomId ?? "", buildNumber = BuildNumber() }, true, false);
    }

    /// <summary>
    /// A missing boot configuration file gives 0, so a report still goes out; other exceptions pass
    /// to the caller.
    /// </summary>
    private static int BuildNumber()
    {
        try
        {
            return BootConfig.Main.buildNumber;
        }
        catch (FileNotFoundException)
        {
            return 0;
        }
    }

    private new void Log(string message) => base.Log("PLAYFAB: " + message);

    private static string Json<T>(T value) => JsonSerializer.Serialize(value, BackendClient.JsonOptions);
}
