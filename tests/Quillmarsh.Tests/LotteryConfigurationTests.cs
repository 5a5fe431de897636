/*
 * Checks that the lottery configuration comes from the service's title data and what the handlers
 * answer when an entry cannot be used. Both tests init the rig first, because the configuration is
 * loaded during the start. The second then edits the loaded configuration in the client's memory,
 * while the state fetched for test3 stays.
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
        Assert.Same(Lottery.Config.slotMachine, Lottery.SlotMachine.GetConfig());
        Assert.Null(Lottery.Instant.GetConfig("missing"));
    }

    // A lottery the backend reports but the client has no usable configuration for: removed, or without rewards.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALotteryWithoutUsableConfigurationIsNotLockedAndHasNoAttempts(bool removed)
    {
        lottery.Init();
        // With its configuration test3 starts locked at (0, 3), so the (1, 1) below can only come
        // from the missing configuration.
        var test3 = Lottery.Config.instantLotteries.Single(l => l.id == "test3");
        if (removed)
        {
            Lottery.Config.instantLotteries = Lottery.Config.instantLotteries.Where(l => l != test3).ToArray();
        }
        else
        {
            // The entry stays in the array, yet GetConfig must treat it as not found.
            test3.possibleRewards = [];
        }

        Assert.Null(Lottery.Instant.GetConfig("test3"));
        Assert.False(Lottery.Instant.IsLocked("test3", out var progress));
        Assert.Equal((1, 1), progress);
        Assert.Equal(0, Lottery.Instant.GetLotteryAttemptsLeft("test3"));
        Assert.Contains("InstantLotteryConfig with id 'test3' not found!", lottery.Rig.Host.Log.Lines(LogLevel.Error));
    }
}
