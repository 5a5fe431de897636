using System.Globalization;
using System.Text.Json.Nodes;

namespace Backend;

/// <summary>
/// What the programme's fortune wheel can show, so the service never pays a wheel prize that no slot shows: the wheel's
/// window fills its slots with the lottery's first possible reward and then the consolation prizes from the minimum up,
/// starting again at the minimum after the maximum.
/// </summary>
public static class FortuneWheelSlots
{
    public const string LotteryId = "fortune_wheel";

    /// <summary>The slots of the wheel's window.</summary>
    public const int Count = 8;

    /// <summary>The amounts the wheel's slots show for the lottery's entry; none without a possible reward.</summary>
    public static SortedSet<long> Shown(JsonObject entry)
    {
        var shown = new SortedSet<long>();
        if ((entry["possibleRewards"] as JsonArray)?.FirstOrDefault() is not JsonObject first)
        {
            return shown;
        }
        shown.Add(LotterySettings.Int(first, "amount"));
        var low = LotterySettings.Int(entry, "minConsolatoryPrize");
        var high = LotterySettings.Int(entry, "maxConsolatoryPrize");
        var next = low;
        for (var slot = 1; slot < Count; slot++)
        {
            shown.Add(next);
            next = next + 1 > high ? low : next + 1;
        }
        return shown;
    }

    /// <summary>Why the lottery configuration's wheel could pay a prize no slot shows; null when every prize has its slot.</summary>
    public static string? Problem(JsonNode? config)
    {
        if (config is not JsonObject lotteries || LotterySettings.Instant(lotteries, LotteryId) is not { } wheel)
        {
            return null;
        }
        var shown = Shown(wheel);
        var missing = InstantLotteryFunctions.Prizes(wheel).Where(p => !shown.Contains(p)).ToList();
        if (missing.Count == 0)
        {
            return null;
        }
        var list = missing.Count > 12 ? missing[0] + " to " + missing[^1] : string.Join(", ", missing);
        return string.Format(CultureInfo.InvariantCulture,
            "the fortune wheel can pay {0}, which none of its {1} slots shows (they show {2}: the first possible reward, then the consolation prizes from the minimum up)",
            list, Count, string.Join(", ", shown));
    }
}
