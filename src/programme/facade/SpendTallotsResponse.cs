using Keelwork.SharedData;

namespace QuillmarshSDK;

/// <summary>The answer of "SpendTallots": the backend's own code (200 = done) and the wallet after the spend.</summary>
[Serializable]
public class SpendTallotsResponse
{
    public int code;
    public Wallet wallet;
}
