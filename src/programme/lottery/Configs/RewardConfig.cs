namespace QuillmarshSDK.Lottery.Configs;

/// <summary>A prize of an instant lottery: Tallots and its chance.</summary>
[Serializable]
public struct RewardConfig
{
    public int amount;
    public int chance;
}
