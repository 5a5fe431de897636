/*
 * Checks that the shown balance is fetched again when a successful answer has no wallet in it. The
 * constructor registers canned answers for five service functions before the rig is built on them.
 * The test then brings the programme to 40, moves the service to 55 unseen, makes one call and
 * waits for the shown balance to change.
 */
using System.Text.Json.Nodes;
using Backend;
using Keelwork.Core;
using Keelwork.SharedData;
using QuillmarshSDK.Lottery;

namespace Quillmarsh.Tests;

/// <summary>Successful answers that carry no wallet: the shown balance comes from the service instead of reading 0.</summary>
public sealed class WalletlessAnswerTests : IDisposable
{
    /// <summary>
    /// Each answer reports success with code 200 and has no wallet field; the keys must match the
    /// function names in the test's InlineData.
    /// </summary>
    private static readonly Dictionary<string, string> Answers = new()
    {
        ["SpendTallots"] = """{"code":200,"error":""}""",
        ["RollSlotMachine"] = """{"code":200,"error":"","reward":10,"multiplier":2}""",
        ["EnrollInstantLottery"] = """{"code":200,"error":"","reward":10,"state":{"attemptsMade":1,"unlockTimestamp":0,"id":"test","conditionCounter":0},"affectedLotteries":[]}""",
        ["ClaimDailyLotteryReward"] = """{"code":200,"error":"","totalReward":0,"ticketResults":[]}""",
        ["ClaimOfferReward"] = """{"code":200,"error":"","offer":{"id":"gone","titleId":"gone"}}""",
    };

    private readonly LotteryRig lottery;

    public WalletlessAnswerTests()
    {
        var functions = ServerFunctions.Standard();
        foreach (var (name, answer) in Answers)
        {
            // Parsing inside the handler gives each call its own node.
            functions.Register(name, _ => JsonNode.Parse(answer)!);
        }
        lottery = new LotteryRig(functions);
    }

    public void Dispose() => lottery.Dispose();

    [Theory]
    [InlineData("SpendTallots")]
    [InlineData("RollSlotMachine")]
    [InlineData("EnrollInstantLottery")]
    [InlineData("ClaimDailyLotteryReward")]
    [InlineData("ClaimOfferReward")]
    public void ASuccessWithoutAWalletShowsTheServicesBalance(string function)
    {
        lottery.Init();
        lottery.Rig.SetBalance(40);
        // SetBalance changes only the service's side; the refresh brings the 40 to the programme.
        lottery.Rig.Settle(lottery.Rig.App.Wallet!.Refresh());
        var tallots = QuillmarshSDK.Quillmarsh.Tallots;
        Assert.Equal(40, tallots.Value);
        // The service's balance moves on behind the programme's back.
        lottery.Rig.SetBalance(55);

        IBasePromise call = function switch
        {
            "SpendTallots" => QuillmarshSDK.Quillmarsh.SpendTallots(5),
            "RollSlotMachine" => Lottery.SlotMachine.Spin(5),
            "EnrollInstantLottery" => Lottery.Instant.Enroll("test"),
            "ClaimDailyLotteryReward" => Lottery.Daily.ClaimReward(),
            _ => lottery.Rig.App.CustomOfferWall!.ClaimOfferReward(new Offer { id = "gone", titleId = "gone" }),
        };
        lottery.Rig.Settle(call);
        Assert.Equal(PromiseState.Resolved, call.CurrentState);
        // The call may resolve before the new balance arrives, so stepping goes on until 40 is
        // gone. A balance wrongly read as 0 would also end the wait and then fail below.
        lottery.Rig.Host.StepUntil(() => tallots.Value != 40, ProgrammeRig.IoDelta);

        // The canned spend deducts nothing at the service, so 55 is expected there too, not 50.
        Assert.Equal(55, tallots.Value);
    }
}
