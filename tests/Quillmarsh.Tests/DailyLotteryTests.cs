/*
 * Tests the daily raffle from registering tickets to claiming the reward, through the Lottery
 * facade and a rig that runs the service and the host. Two times are moved separately: lottery.Now
 * is set for the service, while the host clock drives daily.Now. Tests that pass the draw
 * therefore advance the host clock, and the claim test sets both. lottery.Failure settles a
 * promise and gives its error, or null on success; lottery.Rows and lottery.Balance show what the
 * service has stored.
 */
using Engine;
using Keelwork.Core;
using QuillmarshSDK.Lottery;
using QuillmarshSDK.Lottery.Models;

namespace Quillmarsh.Tests;

public sealed class DailyLotteryTests : IDisposable
{
    /// <summary>
    /// In Unix seconds: 20001 whole days of 86400 s, so the draw falls on midnight UTC.
    /// </summary>
    private const long DrawTime = 86400L * 20001;

    private readonly LotteryRig lottery = new();

    public void Dispose() => lottery.Dispose();

    [Fact]
    public void TheRaffleStartsOnTheServiceClockAndItsClockRunsOnWithRealTime()
    {
        lottery.Init();
        var daily = Lottery.Daily;

        Assert.Equal(LotteryRig.Start, daily.Now);
        // The raffle clock counts whole seconds, so 10.7 s of real time moves it by 10.
        lottery.Rig.Host.Clock.Advance(10.7);
        Assert.Equal(LotteryRig.Start + 10, daily.Now);
        Assert.Equal(TimeSpan.FromSeconds(DrawTime - LotteryRig.Start - 10), daily.GetTimeTillNextRaffle());
        Assert.False(daily.IsCurrentRaffleEnded());
        Assert.Equal(DailyLotteryState.AcceptingTickets, daily.State);
        Assert.Equal(5, daily.GetAvaialbleTicketAmountLeft());
        Assert.Empty(daily.GetCurrentTickets());
        Assert.Null(daily.GetLastRaffle());
    }

    [Fact]
    public void RegisteredTicketsComeBackInOrderAndTheFifthFillsTheRaffle()
    {
        lottery.Init();
        var daily = Lottery.Daily;
        var updates = 0;
        daily.OnDataUdpated += () => updates++;

        for (var ticket = 0; ticket < 5; ticket++)
        {
            // Only the first number differs, which lets the check below read the order of
            // registration from it; 55 is the highest number allowed.
            Assert.Null(lottery.Failure(daily.RegisterTicket([ticket + 1, 20, 30, 55])));
        }

        Assert.Equal(5, updates);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, daily.GetCurrentTickets().Select(t => t.numbers[0]));
        Assert.Equal(new[] { 5, 20, 30, 55 }, daily.GetCurrentTickets().Last().numbers);
        Assert.Equal(0, daily.GetAvaialbleTicketAmountLeft());
        Assert.Equal(DailyLotteryState.WaitingForRaffleResults, daily.State);
    }

    // Each case: tickets registered first, then the refused one.
    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3 }, "the numbers go from 1 to 55")]
    [InlineData(0, new[] { 1, 2, 3, 56 }, "the numbers go from 1 to 55")]
    [InlineData(0, new[] { 1, 2, 3 }, "a ticket has 4 numbers")]
    [InlineData(0, new[] { 1, 2, 3, 4, 5 }, "a ticket has 4 numbers")]
    [InlineData(0, new[] { 7, 7, 8, 9 }, "a number may be picked once")]
    [InlineData(5, new[] { 1, 2, 3, 4 }, "no tickets left for this raffle")]
    public void TheServiceRefusesATicketAndChangesNothing(int before, int[] numbers, string error)
    {
        lottery.Init();
        var daily = Lottery.Daily;
        for (var ticket = 0; ticket < before; ticket++)
        {
            // The last number runs from 10 to 14, so each of these tickets is valid and five of
            // them use up the raffle's allowance.
            Assert.Null(lottery.Failure(daily.RegisterTicket([1, 2, 3, ticket + 10])));
        }
        // The snapshot and the update counter start after the accepted tickets, so only the
        // refused one could change them.
        var rows = lottery.Rows("daily_tickets");
        var updates = 0;
        daily.OnDataUdpated += () => updates++;

        var failure = lottery.Failure(daily.RegisterTicket(numbers));

        Assert.Equal(error, failure?.Message);
        Assert.Equal(rows, lottery.Rows("daily_tickets"));
        Assert.Equal(before, daily.GetCurrentTickets().Count());
        Assert.Equal(0, updates);
    }

    [Fact]
    public void AfterTheDrawTheClaimPaysEachTicketByItsGuessesOnceAndMovesItIntoTheHistory()
    {
        lottery.Init();
        var daily = Lottery.Daily;
        int[][] tickets = [[1, 2, 3, 4], [10, 20, 30, 40], [5, 15, 25, 35]];
        foreach (var ticket in tickets)
        {
            Assert.Null(lottery.Failure(daily.RegisterTicket(ticket)));
        }
        Assert.Equal("no reward to claim", lottery.Failure(daily.ClaimReward())?.Message);

        // The service time is put 5 s past the draw and the host clock exactly on it. The fetch
        // needs the host clock there, since before the draw it asks the service nothing.
        lottery.Now = DrawTime + 5;
        lottery.Rig.Host.Clock.Advance(DrawTime - LotteryRig.Start);
        Assert.True(daily.IsCurrentRaffleEnded());
        Assert.Null(lottery.Failure(daily.FetchLotteryData()));
        Assert.Equal(DailyLotteryState.ReadyToClaimReward, daily.State);
        var heard = new List<string>();
        QuillmarshSDK.Quillmarsh.Tallots.OnValueChanged += v => heard.Add("balance " + v);
        // The entry records the history count at the moment of the event: "data 1" after the
        // balance entry means that the balance changes first and that the raffle is already in the
        // history when listeners hear of it.
        daily.OnDataUdpated += () => heard.Add("data " + daily.GetHistory().Count());

        var result = lottery.Settle(daily.ClaimReward());

        Assert.Equal(DrawTime, result.UnixTimestamp);
        Assert.Equal(4, result.ActualNumbers.Distinct().Count(n => n is >= 1 and <= 55));
        // Reward by numbers guessed; a ticket with none is missing here and pays 0. Guesses of 2,
        // 0 and 1 would pay 20 + 0 + 5 = 25 in total.
        var rewards = new Dictionary<int, int> { [1] = 5, [2] = 20, [3] = 100, [4] = 1000 };
        Assert.Equal(tickets.Select(t => t.Count(result.ActualNumbers.Contains)), result.PlayerTickets.Select(r => r.numbersGuessed));
        Assert.Equal(result.PlayerTickets.Select(r => rewards.GetValueOrDefault(r.numbersGuessed)), result.PlayerTickets.Select(r => r.reward));
        Assert.Equal(result.PlayerTickets.Sum(r => r.reward), result.TotalReward);
        Assert.Equal(result.TotalReward, lottery.Balance());
        Assert.Equal(new[] { "balance " + result.TotalReward, "data 1" }, heard);
        var last = daily.GetLastRaffle()!;
        Assert.Equal(result.ActualNumbers, last.raffle.numbers);
        Assert.Empty(daily.GetCurrentTickets());
        Assert.Equal(DailyLotteryState.AcceptingTickets, daily.State);

        // A second claim must neither add a claim row nor pay again.
        var rows = lottery.Rows("daily_claims");
        var second = lottery.Failure(daily.ClaimReward());
        Assert.Equal("no reward to claim", second?.Message);
        Assert.Equal(rows, lottery.Rows("daily_claims"));
        Assert.Equal(result.TotalReward, lottery.Balance());
    }

    [Fact]
    public void WithoutTicketsEachLookPastTheDrawTimeMovesItOnByADay()
    {
        lottery.Init();
        var daily = Lottery.Daily;
        // The clock lands one day past the first draw, exactly on the following one. Reading the
        // raffle moves it on, so the order of these checks matters: the draw goes from DrawTime to
        // DrawTime + 86400, which still counts as ended, then to DrawTime + 172800, which leaves
        // 86400 s.
        lottery.Rig.Host.Clock.Advance(DrawTime - LotteryRig.Start + 86400);

        Assert.Equal(DailyLotteryState.AcceptingTickets, daily.State);
        Assert.True(daily.IsCurrentRaffleEnded());
        Assert.Equal(DailyLotteryState.AcceptingTickets, daily.State);
        Assert.False(daily.IsCurrentRaffleEnded());
        Assert.Equal(TimeSpan.FromSeconds(86400), daily.GetTimeTillNextRaffle());
    }

    [Fact]
    public void AFetchBeforeTheDrawCallsNothingAndAFailedOneKeepsTheData()
    {
        lottery.Init();
        var daily = Lottery.Daily;
        // Before the draw time the data stands: the promise is settled before any answer could come.
        Assert.Equal(PromiseState.Resolved, daily.FetchLotteryData().CurrentState);

        lottery.Rig.Host.Clock.Advance(DrawTime - LotteryRig.Start);
        // With the service gone the fetch is really attempted and fails, yet the raffle clock
        // keeps running on its earlier data.
        lottery.Rig.Service.Dispose();
        var failure = lottery.Failure(daily.FetchLotteryData());

        Assert.Equal("NoInternet", failure?.Message);
        Assert.Equal(DrawTime, daily.Now);
    }
}
