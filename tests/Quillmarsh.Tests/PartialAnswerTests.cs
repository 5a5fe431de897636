/*
 * Replaces the raffle claim of an otherwise standard service with an answer that reports success
 * but carries no raffle. The client must turn that into an empty result instead of failing.
 */
using System.Text.Json.Nodes;
using Backend;
using QuillmarshSDK.Lottery;

namespace Quillmarsh.Tests;

/// <summary>A service whose raffle claim answers without the raffle it paid.</summary>
public sealed class PartialAnswerTests : IDisposable
{
    private readonly LotteryRig lottery;

    public PartialAnswerTests()
    {
        var functions = ServerFunctions.Standard();
        // Code 200 sends the client down its success path, and the wallet is the player's real
        // one.
        functions.Register("ClaimDailyLotteryReward", call => new JsonObject
        {
            ["code"] = 200,
            ["error"] = "",
            ["totalReward"] = 0,
            ["ticketResults"] = new JsonArray(),
            ["wallet"] = WalletFunctions.Read(call),
        });
        lottery = new LotteryRig(functions);
    }

    public void Dispose() => lottery.Dispose();

    [Fact]
    public void AClaimAnswerWithoutItsRaffleGivesNoNumbersAndNoTime()
    {
        lottery.Init();
        var updates = 0;
        Lottery.Daily.OnDataUdpated += () => updates++;

        var result = lottery.Settle(Lottery.Daily.ClaimReward());

        Assert.Empty(result.ActualNumbers);
        Assert.Equal(0, result.UnixTimestamp);
        Assert.Equal(0, result.TotalReward);
        // Listeners still hear of the claim exactly once, and the client's clock keeps the time it
        // had.
        Assert.Equal(1, updates);
        Assert.Equal(LotteryRig.Start, Lottery.Daily.Now);
    }
}
