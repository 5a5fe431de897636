using Backend;
using Engine;
using Platform;
using Platform.Backend;
using Platform.Device;

namespace GAME;

/// <summary>
/// The backend the game talks to: the service the "backendUrl" setting names, or else the embedded one, started here
/// on a free loopback port with its database in the data folder. Until the game boots the application container,
/// the game signs in once at start with the device's id, so a second run finds the same account.
/// </summary>
public sealed class OnlineComposition : IDisposable
{
    public const string DatabaseFile = "backend.db";

    private readonly BackendService? embedded;

    private OnlineComposition(BackendService? embedded, BackendClient client, IDeviceIdentity device)
    {
        this.embedded = embedded;
        Client = client;
        Device = device;
    }

    public BackendClient Client { get; }

    public IDeviceIdentity Device { get; }

    /// <summary>The embedded service; null when the game uses a running one.</summary>
    public BackendService? Service => embedded;

    /// <summary>The account of the start-up sign-in; null until it has answered.</summary>
    public LoginResult? Account { get; private set; }

    /// <summary>Starts (or finds) the service and makes the client and the device identity the platform's.</summary>
    /// <param name="titleDataFolder">The folder an embedded service seeds its title data from; the service's own when null.</param>
    public static OnlineComposition Start(string? titleDataFolder = null)
    {
        var url = Engine.Settings.Get("backendUrl");
        BackendService? embedded = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            try
            {
                embedded = BackendService.Start(new BackendOptions
                {
                    Port = 0,
                    DatabasePath = Path.Combine(Application.PersistentDataPath, DatabaseFile),
                    TitleDataFolder = titleDataFolder,
                });
                url = embedded.BaseUrl;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
            {
                // The game still runs: every call then answers "service unavailable".
                Log.Error("The embedded backend did not start: " + e.Message);
                url = "http://127.0.0.1:9";
            }
        }
        var client = new BackendClient(url);
        var device = new StoredDeviceIdentity();
        PlatformServices.Backend = client;
        PlatformServices.Device = device;
        return new OnlineComposition(embedded, client, device);
    }

    /// <summary>Signs in with the device's advertising id, creating the account on the first run; answers in later frames.</summary>
    public void SignIn()
    {
        Device.RequestAdvertisingIdentifier((id, _, _) => Client.LoginWithCustomID(new LoginWithCustomIDRequest
        {
            CustomId = string.IsNullOrEmpty(id) ? Device.DeviceUniqueIdentifier : id,
            CreateAccount = true,
        }, login =>
        {
            Account = login;
            Log.Info(login.NewlyCreated ? "Backend: new player account created" : "Backend: signed in to the player's account");
        }, error => Log.Warning("Backend: sign-in failed (" + error.Error + "); the game goes on offline")));
    }

    public void Dispose()
    {
        if (ReferenceEquals(PlatformServices.Backend, Client))
        {
            PlatformServices.Backend = null;
        }
        embedded?.Dispose();
    }
}
