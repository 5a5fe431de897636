namespace QuillmarshSDK;

/// <summary>The argument of "SpendTallots".</summary>
[Serializable]
public class SpendTallotsRequest
{
    public int amount;
}
