namespace Keelwork.Core;

/// <summary>
/// The player's backend account: login with a custom id at start-up, the profile, the connection state and
/// the player's user data on the backend. Callbacks run on the main thread.
/// </summary>
public interface ICloudAuthentication : IModule
{
    /// <summary>The reward programme's web host, from the module's configuration.</summary>
    string Host { get; }

    /// <summary>Raised after every successful login, after the profile is set and before <see cref="Connected"/> becomes true.</summary>
    event Action OnLogin;

    /// <summary>Raised at the start of every login request.</summary>
    event Action OnLoginAttempt;

    /// <summary>Raised by <see cref="Logout"/> after the profile is forgotten.</summary>
    event Action OnLogout;

    /// <summary>Raised after the programme's web page was opened by <see cref="OpenWebInterface"/>.</summary>
    event Action OnUserOpenedWebInterface;

    /// <summary>Raised after a successful <see cref="SetDisplayName"/> with the updated profile.</summary>
    event Action<ICloudProfile> OnProfileChanged;

    /// <summary>True while a profile is known (from a login, or cached from an earlier run).</summary>
    bool LoggedIn { get; }

    /// <summary>True after each successful login; false when a login fails or the backend is unreachable.</summary>
    IStatefulEvent<bool> Connected { get; }

    /// <summary>Rejects with "Not connected" while disconnected; otherwise resolves with the backend's answer.</summary>
    IPromise<SetDisplayNameResult> SetDisplayName(string name);

    /// <summary>The current profile; null before the first login.</summary>
    ICloudProfile? Profile { get; }

    /// <summary>Resolves <see cref="CloudActionResult.Success"/> at once while connected with a profile; otherwise <see cref="LoginWithDeviceId"/>.</summary>
    IPromise<CloudActionResult> Login();

    /// <summary>Logs in with the device's custom id within 5 s of real time; never rejects except for an answer without player data.</summary>
    IPromise<CloudActionResult> LoginWithDeviceId();

    /// <summary>Stores one public user-data entry; rejects with the backend's message.</summary>
    IPromise UploadData(string key, string data);

    /// <summary>Reads one user-data entry; rejects with "Cannot get data with key " + key when absent.</summary>
    IPromise<string> GetData(string key);

    IPromise<T> DownloadSaveData<T>() where T : ICloudSave;

    /// <summary>Reads "save_data" and decodes it into a new <paramref name="type"/>, which must implement <see cref="ICloudSave"/>.</summary>
    IPromise<ICloudSave> DownloadSaveData(Type type);

    IPromise UploadSaveData<T>(T data) where T : ICloudSave;

    IPromise<T> GetSaveData<T>(Func<T> defaultSaveData) where T : ICloudSave;

    void CheckLogin<T>(Action callback, Promise<T> promiseToReject);

    /// <summary>Forgets the credentials and the profile, deletes the cached profile, raises <see cref="OnLogout"/>.</summary>
    void Logout();

    /// <summary>Processes the login payload of another login path like an own successful login, settling <paramref name="promise"/>.</summary>
    void ProcessExternalLogin(object payload, Promise<CloudActionResult> promise);

    /// <summary>Sets <see cref="Connected"/> to false.</summary>
    void NotifyAboutDisconnect();

    /// <summary>Asks for confirmation, then opens the programme's web page for the logged-in player.</summary>
    void OpenWebInterface();

    /// <summary>The custom id of the current login.</summary>
    string LoggedInCustomId { get; }

    /// <summary>The backend title id from the module's configuration.</summary>
    string TitleId { get; }
}
