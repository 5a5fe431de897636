/*
 * Plays one spin for the calling player. The bet is checked against the wallet, the usable slots
 * are read from the lottery settings, and one is drawn by weight. Bet and reward then reach the
 * wallet as one net change, so refusals leave the balance alone.
 */
using System.Text.Json.Nodes;

namespace Backend;

/// <summary>The slot machine: the bet is taken, a slot is drawn by its chance and the bet times its multiplier is paid.</summary>
public static class SlotMachineFunctions
{
    public static ServerFunctions Register(ServerFunctions functions) => functions
        .Register("RollSlotMachine", RollSlotMachine, WalletFunctions.Schema);

    // Answers {"code": 200, "reward", "multiplier", "wallet"}; a refused bet {"code": 400, "error", "wallet"} changes nothing.
    private static JsonNode RollSlotMachine(ServerCall call)
    {
        var bet = call.RequireInt("bet");
        var wallet = WalletFunctions.Read(call);
        if (bet <= 0)
        {
            return Refused(call, "the bet must be above zero");
        }
        if (bet > (int)wallet["rubyCredits"]!)
        {
            return Refused(call, "not enough Tallots");
        }
        // Slots without a positive chance are dropped, which keeps the sum used for the draw above
        // zero.
        var slots = (LotterySettings.Read(call)["slotMachine"]?["slots"] as JsonArray ?? []).OfType<JsonObject>()
            .Where(s => LotterySettings.Int(s, "chance") > 0).ToList();
        if (slots.Count == 0)
        {
            return Refused(call, "the slot machine is not configured");
        }
        // Chances are weights and need no fixed sum. With 1, 3 and 6 the roll is 0 to 9; a roll of
        // 3 becomes 2, then -1, and picks the second slot.
        var roll = Random.Shared.NextInt64(slots.Sum(s => LotterySettings.Int(s, "chance")));
        var slot = slots[^1];
        foreach (var candidate in slots)
        {
            roll -= LotterySettings.Int(candidate, "chance");
            if (roll < 0)
            {
                slot = candidate;
                break;
            }
        }
        var multiplier = (float)Math.Max(0, LotterySettings.Number(slot, "multiplier"));
        // Fractions are rounded down: a bet of 3 at 1.5 pays 4, a net change of +1.
        var reward = (long)Math.Floor((double)bet * multiplier);
        WalletFunctions.Add(call, reward - bet);
        return new JsonObject
        {
            ["code"] = 200,
            ["error"] = "",
            ["reward"] = reward,
            ["multiplier"] = multiplier,
            ["wallet"] = WalletFunctions.Read(call),
        };
    }

    private static JsonObject Refused(ServerCall call, string error) =>
        new() { ["code"] = 400, ["error"] = error, ["wallet"] = WalletFunctions.Read(call) };
}
