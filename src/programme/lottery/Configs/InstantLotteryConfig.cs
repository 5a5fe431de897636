/*
 * Holds one instant lottery's settings, looked up by id; InstantLotteryHandler.GetConfig treats an
 * entry without possibleRewards as missing.
 */
namespace QuillmarshSDK.Lottery.Configs;

[Serializable]
public class InstantLotteryConfig
{
    public string id = "";
    public int maximumAttempts;
    public int cooldownMinutes;
    public RewardConfig[] possibleRewards = [];
    public Condition condition = new();
    public bool isSuper;
    public bool giveConsolatoryPrize;
    public int minConsolatoryPrize;
    public int maxConsolatoryPrize;
}
