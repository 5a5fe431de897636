using Engine;
using Keelwork.Core;
using QuillmarshSDK.Lottery.Configs;

namespace QuillmarshSDK.Lottery;

/// <summary>
/// The lotteries' entry: boots the programme, loads the lottery configuration, makes the three handlers and fetches the
/// instant lotteries and the raffle's data before it reports ready. Main thread only.
/// </summary>
public static class Lottery
{
    public const string NOT_INITIALIZED_ERROR = "Lottery is not initialized. Call Lottery.Init().Done(() => {}) first!";

    public static LotteryConfig Config { get; private set; } = new();

    public static bool Initialized { get; private set; }

    private static readonly InvalidOperationException NotInitializedException = new(NOT_INITIALIZED_ERROR);

    private static ICloudConfigManager? cloudConfig;
    private static ICloudScriptManager? scripts;
    private static IWalletManager? wallet;
    private static InstantLotteryHandler? instantLotteries;
    private static DailyLotteryHandler? daily;
    private static SlotMachineHandler? slotMachine;
    private static Promise? initPromise;

    public static InstantLotteryHandler Instant => Initialized ? instantLotteries! : throw NotInitializedException;

    public static DailyLotteryHandler Daily => Initialized ? daily! : throw NotInitializedException;

    public static SlotMachineHandler SlotMachine => Initialized ? slotMachine! : throw NotInitializedException;

    // Each start of the engine starts the lotteries afresh.
    [RunAtLoad]
    private static void ResetState()
    {
        Config = new LotteryConfig();
        Initialized = false;
        cloudConfig = null;
        scripts = null;
        wallet = null;
        instantLotteries = null;
        daily = null;
        slotMachine = null;
        initPromise = null;
        InstantLotteryHandler.ResetListeners();
    }

    /// <summary>Resolves once the lotteries are ready; after a failed start a new call loads again.</summary>
    public static IPromise Init()
    {
        if (initPromise == null)
        {
            initPromise = Promise.Create();
            Quillmarsh.Init(OnProgrammeReady, null);
            return initPromise;
        }
        if (initPromise.CurrentState == PromiseState.Rejected)
        {
            initPromise = Promise.Create();
            Load();
        }
        return initPromise;
    }

    private static void OnProgrammeReady()
    {
        var app = App.Core;
        cloudConfig = app?.GetModule<ICloudConfigManager>();
        scripts = app?.GetModule<ICloudScriptManager>();
        wallet = app?.GetModule<IWalletManager>();
        Config = new LotteryConfig();
        Load();
    }

    private static void Load()
    {
        var promise = initPromise!;
        var loaded = cloudConfig?.LoadConfig(Config) ?? Promise.Resolved();
        // Without the entry, or offline, the configuration keeps its values and the chain goes on.
        loaded.Then(() => Start(promise), _ => Start(promise));
    }

    private static void Start(Promise promise)
    {
        instantLotteries = new InstantLotteryHandler(scripts, wallet, Config);
        daily = new DailyLotteryHandler(scripts, wallet, Config);
        slotMachine = new SlotMachineHandler(scripts, wallet, Config);
        var dailyHandler = daily;
        instantLotteries.FetchLotteries().Then(_ => dailyHandler.FetchLotteryData().Then(() =>
        {
            Initialized = true;
            promise.Resolve();
        }, error => promise.Reject(error)), error => promise.Reject(error));
    }
}
