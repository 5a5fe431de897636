using Engine;

namespace QuillmarshSDK.Lottery.Configs;

/// <summary>The lotteries' configuration, overwritten at start-up from the remote entry of the same name.</summary>
public class LotteryConfig : Asset
{
    public InstantLotteryConfig[] instantLotteries = [];
    public DailyLotteryConfig dailyLottery = new();
    public SlotMachineConfig slotMachine = new();
    public bool showWithdrawButton;
    public bool testMode;
    public bool resetCounterOnDaySkip;
    public int dayInSeconds = 5184000;
}
