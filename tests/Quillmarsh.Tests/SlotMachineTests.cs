/*
 * Tests slot machine bets at both places that can refuse them: the client, by the balance it last
 * heard, and the service, by the balance it holds. Fund makes the two agree before a spin; a test
 * that needs them to differ changes the database afterwards.
 */
using QuillmarshSDK.Lottery;

namespace Quillmarsh.Tests;

public sealed class SlotMachineTests : IDisposable
{
    private readonly LotteryRig lottery = new();

    public void Dispose() => lottery.Dispose();

    private void Fund(int balance)
    {
        // The order matters: SetBalance updates existing wallet rows, so the start has to come
        // first, and the refresh then brings the new balance to the client.
        lottery.Init();
        lottery.Rig.SetBalance(balance);
        lottery.Rig.Settle(lottery.Rig.App.Wallet!.Refresh());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(101)]
    public void ABetOfNothingOrAboveTheBalanceIsRefusedWithoutACall(int bet)
    {
        Fund(100);

        var result = lottery.Settle(Lottery.SlotMachine.Spin(bet));

        Assert.Equal(new SlotMachineHandler.SlotMachineResult(false, 0, 0), result);
        // No recorded event means the bet was refused before the service was called.
        Assert.Equal(0, lottery.Scalar("SELECT COUNT(*) FROM player_events WHERE name = 'RollSlotMachine'"));
        Assert.Equal(100, lottery.Balance());
    }

    [Fact]
    public void ASpinTakesTheBetAndPaysItTimesTheDrawnMultiplier()
    {
        Fund(100);
        var multipliers = Lottery.SlotMachine.GetConfig().slots.Select(s => s.multiplier).ToList();
        Assert.Equal(new[] { 0f, 1.5f, 2f, 5f }, multipliers);
        var expected = 100L;

        // Four bets of 10 cost at most 40 of the 100, so no spin is refused for lack of balance.
        for (var spin = 0; spin < 4; spin++)
        {
            var result = lottery.Settle(Lottery.SlotMachine.Spin(10));
            Assert.True(result.success);
            Assert.Contains(result.multiplier, multipliers);
            // Rewards are rounded down to whole credits: a multiplier of 1.5 pays 15, which takes
            // a balance of 100 to 105.
            Assert.Equal((int)Math.Floor(10 * result.multiplier), result.reward);
            expected += result.reward - 10;
            Assert.Equal(expected, lottery.Balance());
            Assert.Equal(expected, QuillmarshSDK.Quillmarsh.Tallots.Value);
        }
    }

    [Fact]
    public void TheServiceRefusesABetAboveTheBalanceItHoldsAndChangesNothing()
    {
        Fund(100);
        // The service's balance fell since the client last heard it.
        lottery.Rig.SetBalance(5);

        // 50 passes the client's check against 100 and fails the service's against 5.
        var result = lottery.Settle(Lottery.SlotMachine.Spin(50));

        Assert.Equal(new SlotMachineHandler.SlotMachineResult(false, 0, 0), result);
        Assert.Equal(5, lottery.Balance());
        Assert.Equal(100, QuillmarshSDK.Quillmarsh.Tallots.Value);
    }
}
