/*
 * Bind runs through App.InitPromise, fetches the wallet module, shows the current credits and
 * subscribes Show to later changes; OnDestroy undoes the subscription.
 */
using System.Globalization;
using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>Shows the reward-currency balance as a plain integer once the application has started.</summary>
public class WalletView : Behaviour
{
    [EditorField] public Label? amountText;
    private IWalletManager? wallet;

    protected override void Awake() => App.InitPromise.Done(Bind);

    protected override void OnDestroy()
    {
        if (wallet != null)
        {
            wallet.Credits.OnValueChanged -= Show;
            wallet = null;
        }
    }

    private void Bind()
    {
        // A call after destruction must not subscribe, as OnDestroy would no longer detach Show; a
        // second call would subscribe it twice.
        if (!IsAlive || wallet != null)
        {
            return;
        }
        wallet = App.Core?.GetModule<IWalletManager>();
        if (wallet == null)
        {
            return;
        }
        // The event reports only later changes, so the present balance is drawn first.
        Show(wallet.Credits.Value);
        wallet.Credits.OnValueChanged += Show;
    }

    private void Show(int credits)
    {
        if (amountText != null)
        {
            amountText.text = credits.ToString(CultureInfo.InvariantCulture);
        }
    }
}
