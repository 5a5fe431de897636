using Engine;
using Keelwork.Core;
using Keelwork.WalletManager;
using QuillmarshSDK.Lottery.Configs;
using QuillmarshSDK.Lottery.Models;

namespace QuillmarshSDK.Lottery;

/// <summary>
/// The daily number raffle: the data the backend last sent, its clock moved on by the device's real-time clock, ticket
/// registration and the claim of a drawn raffle's reward. The backend checks every ticket.
/// </summary>
public class DailyLotteryHandler : LotteryHandler
{
    private const int OneDay = 86400;

    private float secondsSinceLastServerTimeReceived;

    /// <summary>Raised after a registration or a claim has replaced the data.</summary>
    public event Action OnDataUdpated = static () => { };

    private DailyLotteryData? data;

    public DailyLotteryHandler(ICloudScriptManager? scripts, IWalletManager? wallet, LotteryConfig config) : base(scripts, wallet, config)
    {
    }

    /// <summary>The backend's unix time as last reported, moved on by the real time since.</summary>
    public long Now => data!.now + (long)((float)Time.RealtimeSinceStartup - secondsSinceLastServerTimeReceived);

    /// <summary>The raffle's state; without tickets after the draw time it moves the next draw on by a day.</summary>
    public DailyLotteryState State
    {
        get
        {
            if (data!.tickets is { Length: > 0 } tickets)
            {
                if (IsCurrentRaffleEnded() && data.rewardIsReady)
                {
                    return DailyLotteryState.ReadyToClaimReward;
                }
                return tickets.Length >= config.dailyLottery.maximumTicketsPerRaffle
                    ? DailyLotteryState.WaitingForRaffleResults
                    : DailyLotteryState.AcceptingTickets;
            }
            if (IsCurrentRaffleEnded())
            {
                data.nextRaffleTimestamp += OneDay;
            }
            return DailyLotteryState.AcceptingTickets;
        }
    }

    public bool IsCurrentRaffleEnded() => data!.nextRaffleTimestamp <= Now;

    public TimeSpan GetTimeTillNextRaffle() => data == null ? TimeSpan.Zero : TimeSpan.FromSeconds(data.nextRaffleTimestamp - Now);

    public int GetAvaialbleTicketAmountLeft() => config.dailyLottery.maximumTicketsPerRaffle - (data!.tickets?.Length ?? 0);

    public IEnumerable<Ticket> GetCurrentTickets()
    {
        if (data == null)
        {
            Log.Error("Do FetchLotterySummary first, no data available");
            yield break;
        }
        foreach (var ticket in data.tickets ?? [])
        {
            yield return ticket;
        }
    }

    public IEnumerable<DailyRaffleHistory> GetHistory()
    {
        if (data == null)
        {
            yield break;
        }
        foreach (var entry in data.raffleHistory ?? [])
        {
            yield return entry;
        }
    }

    public DailyRaffleHistory? GetLastRaffle() => data!.raffleHistory is { Length: > 0 } history ? history[^1] : null;

    public DailyLotteryConfig GetConfig() => config.dailyLottery;

    /// <summary>Fetches the data when there is none or the draw time has passed; otherwise resolves at once.</summary>
    public IPromise FetchLotteryData()
    {
        if (GetTimeTillNextRaffle() > TimeSpan.Zero)
        {
            return Promise.Resolved();
        }
        var promise = Promise.Create();
        Call<DailyLotteryData>("GetDailyLotteryData", null, logStreamEvent: false).Done(answer =>
        {
            if (answer.Item2 != CloudScriptResponseCode.OK || answer.Item1 == null)
            {
                promise.Reject(Failed(answer.Item2));
                return;
            }
            Replace(answer.Item1);
            promise.Resolve();
        });
        return promise;
    }

    public IPromise RegisterTicket(int[] numbers)
    {
        var promise = Promise.Create();
        var ticket = new Ticket { id = 0, numbers = numbers ?? [] };
        Call<RegisterTicketResponse>("RegisterDailyLottery", ticket, logStreamEvent: true).Done(answer =>
        {
            var (body, code) = answer;
            if (code != CloudScriptResponseCode.OK || body == null)
            {
                promise.Reject(Failed(code));
                return;
            }
            if (body.code != 200 || body.data == null)
            {
                promise.Reject(new InvalidOperationException(body.error));
                return;
            }
            Replace(body.data);
            OnDataUdpated();
            promise.Resolve();
        });
        return promise;
    }

    /// <summary>Claims the drawn raffle's reward; the balance is set before the data is replaced.</summary>
    public IPromise<DailyRaffleResult> ClaimReward()
    {
        var promise = Promise<DailyRaffleResult>.Create();
        Call<DailyLotteryRewardResponse>("ClaimDailyLotteryReward", null, logStreamEvent: true).Done(answer =>
        {
            var (body, code) = answer;
            if (code != CloudScriptResponseCode.OK || body == null)
            {
                promise.Reject(Failed(code));
                return;
            }
            if (body.code != 200)
            {
                promise.Reject(new InvalidOperationException(body.error));
                return;
            }
            wallet?.TakeBalance(body.wallet);
            // An answer without its raffle reports no numbers and no draw time rather than failing.
            var result = new DailyRaffleResult
            {
                ActualNumbers = body.raffle?.numbers ?? [],
                PlayerTickets = body.ticketResults ?? [],
                TotalReward = body.totalReward,
                UnixTimestamp = body.raffle?.timestamp ?? 0,
            };
            if (body.data != null)
            {
                Replace(body.data);
            }
            OnDataUdpated();
            promise.Resolve(result);
        });
        return promise;
    }

    private void Replace(DailyLotteryData fresh)
    {
        secondsSinceLastServerTimeReceived = (float)Time.RealtimeSinceStartup;
        data = fresh;
    }

    private static InvalidOperationException Failed(CloudScriptResponseCode code) => new(code.ToString());

    [Serializable]
    public class RegisterTicketResponse : Response
    {
        public DailyLotteryData? data;
    }
}
