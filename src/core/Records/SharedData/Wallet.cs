namespace Keelwork.SharedData;

/// <summary>The player's reward-currency balance as the backend returns it; stored under "Wallet".</summary>
[Serializable]
public struct Wallet
{
    public int rubyCredits;
    public string country;
}
