/*
 * Checks where the lottery configuration comes from and how the instant handler answers when parts
 * of it are missing. After Init, the tests alter the loaded Lottery.Config in place while the
 * service keeps its own data, so the two sides disagree on purpose.
 */
using Engine;
using QuillmarshSDK.Lottery;
using QuillmarshSDK.Lottery.Configs;

namespace Quillmarsh.Tests;

public sealed class LotteryConfigurationTests : IDisposable
{
    private readonly LotteryRig lottery = new();

    public void Dispose() => lottery.Dispose();

    [Fact]
    public void TheConfigurationComesFromTheServiceTitleData()
    {
        lottery.Init();

        Assert.Equal(new[] { "fortune_wheel", "test", "test3" }, Lottery.Config.instantLotteries.Select(l => l.id));
        Assert.Equal(3, Lottery.Instant.GetConfig("fortune_wheel")!.maximumAttempts);
        Assert.Equal(5, Lottery.Daily.GetConfig().maximumTicketsPerRaffle);
        // The handler must return the object held in Lottery.Config itself, which lets a change
        // made there reach it.
        Assert.Same(Lottery.Config.slotMachine, Lottery.SlotMachine.GetConfig());
        Assert.Null(Lottery.Instant.GetConfig("missing"));
    }

    // A lottery the backend reports but the client has no configuration for.
    [Fact]
    public void ALotteryWithoutConfigurationIsNotLockedAndHasNoAttempts()
    {
        lottery.Init();
        // Removed only after Init, when the service has already reported test3. The handler then
        // falls back to open, progress 1 of 1 and no attempts, and an error is logged.
        Lottery.Config.instantLotteries = Lottery.Config.instantLotteries.Where(l => l.id != "test3").ToArray();

        Assert.Null(Lottery.Instant.GetConfig("test3"));
        Assert.False(Lottery.Instant.IsLocked("test3", out var progress));
        Assert.Equal((1, 1), progress);
        Assert.Equal(0, Lottery.Instant.GetLotteryAttemptsLeft("test3"));
        Assert.Contains("InstantLotteryConfig with id 'test3' not found!", lottery.Rig.Host.Log.Lines(LogLevel.Error));
    }

    // Nothing to win is the wheel's concern only: the lottery keeps its condition and its attempts.
    [Fact]
    public void ALotteryWithoutPossibleRewardsKeepsItsConditionAndAttempts()
    {
        lottery.Init();
        var test3 = Lottery.Config.instantLotteries.Single(l => l.id == "test3");
        // Changes the live configuration object; the lock at 0 of 3 and the single attempt must
        // not depend on the rewards.
        test3.possibleRewards = [];

        Assert.Same(test3, Lottery.Instant.GetConfig("test3"));
        Assert.True(Lottery.Instant.IsLocked("test3", out var progress));
        Assert.Equal((0, 3), progress);
        Assert.Equal(1, Lottery.Instant.GetLotteryAttemptsLeft("test3"));
    }
}
