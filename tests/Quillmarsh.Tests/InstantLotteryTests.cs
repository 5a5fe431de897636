/*
 * Plays the instant lotteries through the client's handler against the real service, with its
 * seeded lotteries fortune_wheel, test and test3. LotteryRig boots both sides; its Settle steps
 * frames until a promise is answered, and its Now is the service's clock, which the tests move to
 * pass cooldowns and days. Lottery.Init must have finished before a handler is used. Results are
 * checked on both sides: the handler's states and wallet value, and the service's rows and
 * balance.
 */
using Backend;
using Engine;
using Keelwork.Core;
using QuillmarshSDK.Lottery;
using QuillmarshSDK.Lottery.Models;

namespace Quillmarsh.Tests;

public sealed class InstantLotteryTests : IDisposable
{
    private readonly LotteryRig lottery = new();

    public void Dispose() => lottery.Dispose();

    [Fact]
    public void TheHandlersThrowTheSameNotInitialisedErrorBeforeInitAndInitWhileLoadingGivesOnePromise()
    {
        // The three handlers must throw one and the same exception object, not just equal
        // messages, and this has to be checked before the first Init.
        var first = Assert.Throws<InvalidOperationException>(() => Lottery.Instant);
        Assert.Same(first, Assert.Throws<InvalidOperationException>(() => Lottery.Daily));
        Assert.Same(first, Assert.Throws<InvalidOperationException>(() => Lottery.SlotMachine));
        Assert.Equal("Lottery is not initialized. Call Lottery.Init().Done(() => {}) first!", first.Message);

        var init = Lottery.Init();
        Assert.Same(init, Lottery.Init());
        // The rig settles the promise that is already under way, so the comparison after it covers
        // a call made once loading has ended.
        lottery.Init();
        Assert.Same(init, Lottery.Init());
        Assert.True(QuillmarshSDK.Quillmarsh.Initialized);
    }

    [Fact]
    public void AnEnrolmentPaysTheServicePrizeAndRaisesTheAffectedLotteriesBeforeItsOwn()
    {
        lottery.Init();
        Assert.Equal(new[] { "fortune_wheel", "test", "test3" }, Lottery.Instant.GetLotteries().Select(s => s.id));
        // Notes id, attempts made and condition counter in the order of the events. Enrolling in
        // "test" first raises test3, whose counter goes from 0 to 1, and then "test" itself with
        // one attempt made.
        var heard = new List<string>();
        InstantLotteryHandler.OnInstantLotteryChanged += s => heard.Add(s.id + ":" + s.attemptsMade + ":" + s.conditionCounter);

        var result = lottery.Settle(Lottery.Instant.Enroll("test"));

        Assert.Equal(new LotteryResult(LotteryResultType.Success, 10), result);
        Assert.Equal(new[] { "test3:0:1", "test:1:0" }, heard);
        Assert.Equal(10, QuillmarshSDK.Quillmarsh.Tallots.Value);
        Assert.Equal(10, lottery.Balance());
        // One of the two daily attempts is used.
        Assert.Equal(1, Lottery.Instant.GetLotteryAttemptsLeft("test"));
        Assert.True(Lottery.Instant.IsOnCooldown("test"));
        Assert.Equal(TimeSpan.FromMinutes(1), Lottery.Instant.GetLotteryCooldown("test"));
        Assert.False(Lottery.Instant.IsOnCooldown("fortune_wheel"));
        // An unknown id gives a zero cooldown instead of an exception.
        Assert.Equal(TimeSpan.Zero, Lottery.Instant.GetLotteryCooldown("unknown"));
    }

    [Fact]
    public void TheWheelPaysAConfiguredRewardOrAConsolationPrize()
    {
        lottery.Init();
        var paid = 0;
        for (var spin = 0; spin < 3; spin++)
        {
            var result = lottery.Settle(Lottery.Instant.Enroll("fortune_wheel"));
            Assert.Equal(LotteryResultType.Success, result.type);
            // The draw is random, so the test accepts the configured 100 or a consolation of 5 to
            // 11, and adds up what was really paid for the balance checks.
            Assert.True(result.rewardAmount is 100 or (>= 5 and <= 11), result.rewardAmount.ToString());
            paid += result.rewardAmount;
            // An hour lets the next spin through the cooldown. The rig starts one hour into a
            // service day, so three spins end at hour four of the same day and the used attempts
            // are not given back.
            lottery.Now += 3600;
        }
        Assert.Equal(paid, lottery.Balance());
        Assert.Equal(paid, QuillmarshSDK.Quillmarsh.Tallots.Value);
        Assert.Equal(0, Lottery.Instant.GetLotteryAttemptsLeft("fortune_wheel"));
    }

    // Each case: the enrolments made first (with a minute and a second between them), then the refused one.
    [Theory]
    [InlineData("test", "test", "the lottery is on cooldown")]
    [InlineData("test,test", "test", "no attempts left")]
    [InlineData("", "test3", "the lottery is locked")]
    [InlineData("", "fortune_wheel_missing", "no instant lottery with the id 'fortune_wheel_missing'")]
    public void TheServiceRefusesAnEnrolmentAndChangesNothing(string before, string id, string error)
    {
        lottery.Init();
        foreach (var earlier in before.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.Equal(LotteryResultType.Success, lottery.Settle(Lottery.Instant.Enroll(earlier)).type);
            lottery.Now += 61;
        }
        // Takes the 61 seconds back, so the one-minute cooldown still runs. With "test,test" the
        // clock stays ahead, and the refusal comes from the spent attempts instead.
        if (before == "test")
        {
            lottery.Now -= 61;
        }
        // Snapshots of the service's rows, its balance and the client's states, taken after the
        // earlier enrolments so that only the refused one is measured. ToList makes a separate
        // list to compare the handler's with.
        var rows = lottery.Rows("instant_lotteries");
        var balance = lottery.Balance();
        var buffer = Lottery.Instant.GetLotteries().ToList();
        var heard = 0;
        // Subscribed only now, so the events of the earlier enrolments are not counted.
        InstantLotteryHandler.OnInstantLotteryChanged += _ => heard++;

        var result = lottery.Settle(Lottery.Instant.Enroll(id));

        Assert.Equal(new LotteryResult(LotteryResultType.InvalidRequest, 0), result);
        Assert.Contains("Enroll Instant Lottery with id '" + id + "': " + error, lottery.Rig.Host.Log.Lines(LogLevel.Error));
        Assert.Equal(rows, lottery.Rows("instant_lotteries"));
        Assert.Equal(balance, lottery.Balance());
        Assert.Equal(buffer, Lottery.Instant.GetLotteries());
        Assert.Equal(0, heard);
    }

    [Fact]
    public void TheLockedLotteryOpensOnceTheServiceCountsEnoughEnrolments()
    {
        lottery.Init();
        Assert.True(Lottery.Instant.IsLocked("test3", out var progress));
        Assert.Equal((0, 3), progress);
        // A lottery that is open and an id that does not exist both report a finished progress of
        // 1 out of 1.
        Assert.False(Lottery.Instant.IsLocked("test", out progress));
        Assert.Equal((1, 1), progress);
        Assert.False(Lottery.Instant.IsLocked("nothing", out progress));
        Assert.Equal((1, 1), progress);

        // Enrolments in any of the other lotteries count: these three bring test3 from 0 to 3 of
        // 3. The 61 seconds between them let the second "test" past its one-minute cooldown.
        foreach (var id in (string[])["test", "fortune_wheel", "test"])
        {
            lottery.Settle(Lottery.Instant.Enroll(id));
            lottery.Now += 61;
        }
        Assert.False(Lottery.Instant.IsLocked("test3", out progress));
        Assert.Equal((3, 3), progress);

        var result = lottery.Settle(Lottery.Instant.Enroll("test3"));
        Assert.Equal(LotteryResultType.Success, result.type);
        Assert.True(result.rewardAmount is 30 or 2, result.rewardAmount.ToString());
    }

    /// <summary>
    /// A full day later it is the same hour of the next service day. The fetch brings the attempts
    /// of "test" from one back to two, and the cooldown is long over, so enrolling works again.
    /// </summary>
    [Fact]
    public void FetchingAgainAfterTheServiceDayStartsGivesTheAttemptsBack()
    {
        lottery.Init();
        lottery.Settle(Lottery.Instant.Enroll("test"));
        lottery.Now += 86400;

        var states = lottery.Settle(Lottery.Instant.FetchLotteries());

        // The fetch answers with the very list the handler serves, not with a copy.
        Assert.Same(Lottery.Instant.GetLotteries(), states);
        Assert.Equal(2, Lottery.Instant.GetLotteryAttemptsLeft("test"));
        Assert.Equal(LotteryResultType.Success, lottery.Settle(Lottery.Instant.Enroll("test")).type);
    }
}
