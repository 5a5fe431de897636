using Keelwork.Core;
using Keelwork.SharedData;

namespace Keelwork.WalletManager;

/// <summary>How a successful server answer moves the shown balance.</summary>
public static class WalletAnswer
{
    /// <summary>
    /// Sets the balance to the answer's wallet when the answer holds one (the backend always names the country of a
    /// wallet it sends); otherwise asks the backend for it, so an answer without a wallet never shows a balance of 0.
    /// </summary>
    public static void TakeBalance(this IWalletManager wallet, Wallet answered)
    {
        if (answered.country != null)
        {
            wallet.ForceRefresh(answered.rubyCredits);
        }
        else
        {
            wallet.Refresh();
        }
    }
}
