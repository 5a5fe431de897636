namespace Keelwork.Core;

/// <summary>The player's reward-currency balance.</summary>
public interface IWalletManager : IModule
{
    /// <summary>Reloads the wallet from the backend, stores it and sets <see cref="Credits"/>; settles when done.</summary>
    IPromise Refresh();

    /// <summary>Sets <see cref="Credits"/> to <paramref name="amount"/> at once and stores the wallet with that balance.</summary>
    void ForceRefresh(int amount);

    /// <summary>The balance; re-raised on every refresh.</summary>
    IStatefulEvent<int> Credits { get; }

    /// <summary>The country of the last wallet answer.</summary>
    string Country { get; }
}
