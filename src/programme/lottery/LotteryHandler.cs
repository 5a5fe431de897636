using Keelwork.Core;
using QuillmarshSDK.Lottery.Configs;

namespace QuillmarshSDK.Lottery;

/// <summary>What every lottery handler works with: the server functions, the wallet and the configuration.</summary>
public class LotteryHandler
{
    protected readonly ICloudScriptManager? scripts;
    protected readonly IWalletManager? wallet;
    protected readonly LotteryConfig config;

    public LotteryHandler(ICloudScriptManager? scripts, IWalletManager? wallet, LotteryConfig config)
    {
        this.scripts = scripts;
        this.wallet = wallet;
        this.config = config;
    }

    // Without a server-function module every call fails as if offline.
    protected IPromise<(T, CloudScriptResponseCode)> Call<T>(string function, object? args, bool logStreamEvent) =>
        scripts?.ExecuteCloudScript<T>(function, args, logStreamEvent, executeLatestRevision: false)
            ?? Promise<(T, CloudScriptResponseCode)>.Resolved((default!, CloudScriptResponseCode.NoInternet));
}
