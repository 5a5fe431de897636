using Keelwork.Core;
using Keelwork.SharedData;

namespace Keelwork.WalletManager;

/// <summary>
/// The player's Tallots as the backend reports them: published as an observable balance, kept on the device with the
/// country, refreshed at start-up and at every resume, and set directly from a server answer that carries a wallet.
/// </summary>
[DefaultModule]
[DependsOnModules(typeof(ICloudScriptManager))]
public class WalletManager : Module, IWalletManager
{
    private readonly StatefulEvent<int> credits = new(0);
    private Wallet wallet;
    private ICloudScriptManager? cloudScriptManager;

    public IStatefulEvent<int> Credits => credits;

    public string Country => wallet.country;

    protected override IPromise GetInitPromise()
    {
        App.Boot.OnResumed += OnResumed;
        cloudScriptManager = App.GetModule<ICloudScriptManager>();
        var ready = Promise.Create();
        var records = App.Serializator;
        if (records != null && records.Exists<Wallet>())
        {
            wallet = records.Deserialize<Wallet>();
        }
        Refresh().Always(ready.Resolve);
        return ready;
    }

    public override void Unload()
    {
        App.Boot.OnResumed -= OnResumed;
        base.Unload();
    }

    /// <summary>Asks "GetWallet"; a good answer is stored and published, anything else republishes the cached balance.</summary>
    public IPromise Refresh()
    {
        if (cloudScriptManager == null)
        {
            credits.SetValue(wallet.rubyCredits);
            return Promise.Resolved();
        }
        var done = Promise.Create();
        cloudScriptManager.ExecuteCloudScript<Wallet>("GetWallet", new { }, logStreamEvent: false, executeLatestRevision: false)
            .Done(answer =>
            {
                if (answer.Item2 == CloudScriptResponseCode.OK)
                {
                    wallet = answer.Item1;
                    Store();
                    credits.SetValue(answer.Item1.rubyCredits);
                }
                else
                {
                    credits.SetValue(wallet.rubyCredits);
                }
                done.Resolve();
            });
        done.Catch(_ => credits.SetValue(wallet.rubyCredits));
        return done;
    }

    /// <summary>Sets the balance from a server answer without a call; observers hear it before it is stored.</summary>
    public void ForceRefresh(int amount)
    {
        credits.SetValue(amount);
        wallet.rubyCredits = amount;
        Store();
    }

    private void OnResumed() => Refresh();

    private void Store() => App.Serializator?.Serialize(wallet, overwrite: true);
}
