/*
 * Turns a bet into a result with at most one backend call: Spin refuses what the local wallet
 * cannot cover, sends the rest, and on code 200 replaces the balance with the backend's before
 * resolving. It keeps no state of its own between spins and leaves the wallet alone when a spin
 * fails. GetConfig only hands out the slot machine's settings.
 */
using Keelwork.Core;
using Keelwork.SharedData;
using Keelwork.WalletManager;
using QuillmarshSDK.Lottery.Configs;
using QuillmarshSDK.Lottery.Models;

namespace QuillmarshSDK.Lottery;

/// <summary>The slot machine: checks the bet against the balance, lets the backend roll and sets the wallet from its answer.</summary>
public class SlotMachineHandler : LotteryHandler
{
    public SlotMachineHandler(ICloudScriptManager? scripts, IWalletManager? wallet, LotteryConfig config) : base(scripts, wallet, config)
    {
    }

    /// <summary>Never rejects: a refused bet, a failed call and a backend refusal all give {false, 0, 0}.</summary>
    public IPromise<SlotMachineResult> Spin(int betAmount)
    {
        var lost = new SlotMachineResult(false, 0, 0);
        // Refused without a backend call: a zero or negative bet, no wallet module, or more than
        // the balance, such as a bet of 60 with 50 credits.
        if (betAmount <= 0 || wallet == null || wallet.Credits.Value < betAmount)
        {
            return Promise<SlotMachineResult>.Resolved(lost);
        }
        var promise = Promise<SlotMachineResult>.Create();
        Call<SlotMachineResponse>("RollSlotMachine", new Dictionary<string, int> { ["bet"] = betAmount }, logStreamEvent: true).Done(answer =>
        {
            var (body, code) = answer;
            if (code != CloudScriptResponseCode.OK || body == null || body.code != 200)
            {
                promise.Resolve(lost);
                return;
            }
            // Set before resolving, so the callback sees the balance after the roll. Success means
            // the roll was done, even when the reward is 0.
            wallet.TakeBalance(body.wallet);
            promise.Resolve(new SlotMachineResult(true, body.multiplier, body.reward));
        });
        return promise;
    }

    public SlotMachineConfig GetConfig() => config.slotMachine;

    [Serializable]
    public struct SlotMachineResult
    {
        public bool success;
        public float multiplier;
        public int reward;

        public SlotMachineResult(bool success, float multiplier, int reward)
        {
            this.success = success;
            this.multiplier = multiplier;
            this.reward = reward;
        }
    }

    [Serializable]
    public class SlotMachineResponse : Response
    {
        public int reward;
        public float multiplier;
        public Wallet wallet;
    }
}
