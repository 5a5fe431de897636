/*
 * Brings up what a client test needs and hides the waiting. The constructor starts the engine,
 * then the service with its database in a temporary folder, then a client aimed at the address the
 * service reports. Wait turns a callback call into a returned value by stepping frames, and Login
 * builds on it.
 */
using Backend;
using Engine;
using Keelwork.Testing;
using Platform.Backend;

namespace Platform.Tests.Backend;

/// <summary>A headless engine, the real backend service on a free loopback port, and a client of it.</summary>
public sealed class ClientRig : IDisposable
{
    /// <summary>
    /// A new folder for each rig, so accounts and user data do not carry over between tests.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kw-client-").FullName;

    public ClientRig()
    {
        Host = new HeadlessHost(new RuntimeOptions { ReadEnvironment = false });
        Service = BackendService.Start(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            TitleDataFolder = Path.Combine(folder, "none"),
            Functions = ServerFunctions.Standard().Register("Echo", call => call.Argument?.DeepClone()),
        });
        Client = new BackendClient(Service.BaseUrl);
    }

    public HeadlessHost Host { get; }

    public BackendService Service { get; }

    public BackendClient Client { get; }

    /// <summary>Steps frames until the call has answered; the answer, or the error.</summary>
    public (T? Result, BackendError? Error, int Thread) Wait<T>(Action<Action<T>, Action<BackendError>> call) where T : class
    {
        // Null means "not answered yet", which is why T must be a class. A callback that delivered
        // null would leave the loop waiting.
        T? result = null;
        BackendError? error = null;
        var thread = 0;
        call(r => { result = r; thread = Environment.CurrentManagedThreadId; }, e => { error = e; thread = Environment.CurrentManagedThreadId; });
        Frames.StepUntil(Host, () => result is not null || error is not null);
        return (result, error, thread);
    }

    /// <summary>
    /// Creates the account on first use, so any id works, and the same id reaches the same account
    /// within one rig.
    /// </summary>
    public LoginResult Login(string customId = "device-1")
    {
        var (result, error, _) = Wait<LoginResult>((ok, fail) => Client.LoginWithCustomID(new LoginWithCustomIDRequest
        {
            CustomId = customId,
            CreateAccount = true,
            InfoRequestParameters = new GetPlayerCombinedInfoRequestParams { GetPlayerProfile = true, GetUserAccountInfo = true },
        }, ok, fail));
        Assert.Null(error);
        return result!;
    }

    public void Dispose()
    {
        // The service goes first, since its database file lies in the folder deleted last.
        Service.Dispose();
        Host.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
