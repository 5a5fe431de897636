/*
 * Keeps a local list of instant lottery states and answers attempt, cooldown and lock questions by
 * pairing a state with the configuration entry of the same id. FetchLotteries fills the list, so
 * it has to run before the queries give anything but their defaults. Enroll sends the id to the
 * backend, and on success Apply sets the wallet when there is a prize, writes the returned states
 * into the list and raises the change event. Cooldowns also need the daily handler, whose clock
 * they read.
 */
using Engine;
using Keelwork.Core;
using Keelwork.SharedData;
using Keelwork.WalletManager;
using QuillmarshSDK.Lottery.Configs;
using QuillmarshSDK.Lottery.Models;

namespace QuillmarshSDK.Lottery;

/// <summary>
/// Instant lotteries: a copy of the player's states as the backend last reported them, and enrolments whose prize the
/// backend decides. Enrolments retry transport failures twice, with one retry counter for the whole handler.
/// </summary>
public class InstantLotteryHandler : LotteryHandler
{
    private const int MaxRetries = 2;

    private static readonly Action<InstantLotteryState> Nothing = static _ => { };

    /// <summary>Raised for every state an enrolment replaces; belongs to the class, so it outlives reloaded handlers.</summary>
    public static event Action<InstantLotteryState> OnInstantLotteryChanged = Nothing;

    private readonly List<InstantLotteryState> instantLotteriesBuffer = [];
    private int attempts;

    public InstantLotteryHandler(ICloudScriptManager? scripts, IWalletManager? wallet, LotteryConfig config) : base(scripts, wallet, config)
    {
    }

    /// <summary>
    /// Lottery calls this when the engine starts; without it the static event would carry
    /// subscribers over from an earlier run.
    /// </summary>
    internal static void ResetListeners() => OnInstantLotteryChanged = Nothing;

    /// <summary>
    /// Each answer, failures included, becomes a resolved LotteryResult, so callers look at its
    /// type instead of waiting for a rejection.
    /// </summary>
    public IPromise<LotteryResult> Enroll(string id)
    {
        var promise = Promise<LotteryResult>.Create();
        Call<EnrollInstantLotteryResponse>("EnrollInstantLottery", id, logStreamEvent: true).Done(answer =>
        {
            var (body, code) = answer;
            switch (code)
            {
                case CloudScriptResponseCode.NoInternet:
                case CloudScriptResponseCode.NotLoggedIn:
                    attempts = 0;
                    promise.Resolve(new LotteryResult(LotteryResultType.ConnectionError, 0));
                    return;
                case CloudScriptResponseCode.OK:
                    attempts = 0;
                    promise.Resolve(Apply(id, body));
                    return;
                default:
                    // With the counter at 0, a first failure raises it to 1 and calls again, a
                    // second raises it to 2 and calls again, and a third gives UnknownError. The
                    // caller's promise stays pending until the innermost call answers, then takes
                    // its result.
                    if (attempts < MaxRetries)
                    {
                        attempts++;
                        Enroll(id).Done(result => promise.Resolve(result));
                        return;
                    }
                    promise.Resolve(new LotteryResult(LotteryResultType.UnknownError, 0));
                    return;
            }
        });
        return promise;
    }

    private LotteryResult Apply(string id, EnrollInstantLotteryResponse? body)
    {
        if (body == null)
        {
            return new LotteryResult(LotteryResultType.InvalidRequest, 0);
        }
        LotteryResult result;
        if (body.code == 200)
        {
            // The balance is taken only with a prize, and before the states change, so listeners
            // of the event read the new balance.
            if (body.reward > 0)
            {
                wallet?.TakeBalance(body.wallet);
            }
            result = new LotteryResult(LotteryResultType.Success, body.reward);
            foreach (var state in body.affectedLotteries ?? [])
            {
                UpdateLottery(state);
            }
            // Written last, so the enrolled lottery's own state wins if the affected list names it
            // too.
            UpdateLottery(body.state);
        }
        else
        {
            result = new LotteryResult(LotteryResultType.InvalidRequest, 0);
        }
        if (!string.IsNullOrEmpty(body.error))
        {
            Log.Error("Enroll Instant Lottery with id '" + id + "': " + body.error);
        }
        return result;
    }

    public IPromise<IEnumerable<InstantLotteryState>> FetchLotteries()
    {
        var promise = Promise<IEnumerable<InstantLotteryState>>.Create();
        Call<InstantLotteryData>("GetInstantLotteries", null, logStreamEvent: false).Done(answer =>
        {
            // A failed call leaves the earlier states in place and still resolves, which lets the
            // start-up chain go on to the raffle's data.
            if (answer.Item2 == CloudScriptResponseCode.OK && answer.Item1 != null)
            {
                instantLotteriesBuffer.Clear();
                instantLotteriesBuffer.AddRange(answer.Item1.instantLotteries ?? []);
            }
            // Hands out the live list, not a copy: later fetches and enrolments show through it.
            promise.Resolve(instantLotteriesBuffer);
        });
        return promise;
    }

    public IEnumerable<InstantLotteryState> GetLotteries() => instantLotteriesBuffer;

    /// <summary>The first configuration with the id, or null.</summary>
    public InstantLotteryConfig? GetConfig(string id)
    {
        foreach (var entry in config.instantLotteries ?? [])
        {
            if (entry != null && entry.id == id)
            {
                return entry;
            }
        }
        return null;
    }

    /// <summary>
    /// A listed id reads Lottery.Daily, which throws until Lottery is initialized; an unknown id
    /// answers false without touching it.
    /// </summary>
    public bool IsOnCooldown(string id) => Find(id) is { } state && state.GetCooldown() > TimeSpan.Zero;

    public TimeSpan GetLotteryCooldown(string id) => Find(id) is { } state ? state.GetCooldown() : TimeSpan.Zero;

    public int GetLotteryAttemptsLeft(string id)
    {
        if (Find(id) is not { } state)
        {
            return 0;
        }
        if (GetConfig(id) is not { } lottery)
        {
            Log.Error("InstantLotteryConfig with id '" + id + "' not found!");
            return 0;
        }
        return lottery.maximumAttempts - state.attemptsMade;
    }

    /// <summary>Whether the lottery's condition is still unmet; a lottery without a state or a configuration is not locked.</summary>
    public bool IsLocked(string id, out (int, int) progress)
    {
        var condition = GetConfig(id)?.condition;
        if (Find(id) is not { } state || condition == null || condition.targetAmount == 0 || string.IsNullOrEmpty(condition.type))
        {
            // Reports full progress as 1 of 1, so a ratio of the two parts does not divide by
            // zero.
            progress = (1, 1);
            return false;
        }
        // The count is capped at the target: with a target of 5, a counter of 7 reports (5, 5)
        // unlocked, and a counter of 3 reports (3, 5) locked.
        if (state.conditionCounter >= condition.targetAmount)
        {
            progress = (condition.targetAmount, condition.targetAmount);
            return false;
        }
        progress = (state.conditionCounter, condition.targetAmount);
        return true;
    }

    private InstantLotteryState? Find(string? id)
    {
        foreach (var state in instantLotteriesBuffer)
        {
            if (state.id == id)
            {
                return state;
            }
        }
        return null;
    }

    // A state of a lottery the buffer does not hold is dropped.
    private void UpdateLottery(InstantLotteryState state)
    {
        var index = instantLotteriesBuffer.FindIndex(s => s.id == state.id);
        if (index < 0)
        {
            return;
        }
        // The state is a struct, so it must be stored back by index; storing before raising lets
        // listeners query this handler and get the new values.
        instantLotteriesBuffer[index] = state;
        OnInstantLotteryChanged(state);
    }

    [Serializable]
    public class InstantLotteryData
    {
        public InstantLotteryState[] instantLotteries = [];
    }

    [Serializable]
    public class EnrollInstantLotteryResponse : Response
    {
        public int reward;
        public InstantLotteryState state;
        public List<InstantLotteryState> affectedLotteries = [];
        public Wallet wallet;
    }
}
