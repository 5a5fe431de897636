using System.Globalization;
using System.Text.Json;

namespace Game.Autopilot;

/// <summary>
/// The autopilot's own program, one engine per process. Each run prints one line of JSON:
/// <c>levels &lt;careful|novice&gt; &lt;start seconds,...&gt; &lt;level,...&gt; [assets]</c> plays each level once per start
/// moment; <c>lanes &lt;lane,...&gt; &lt;start seconds,...&gt; &lt;level,...&gt; &lt;settle x&gt; [assets]</c> runs a lone runner
/// straight down each lane; <c>block &lt;id&gt; &lt;starts&gt; &lt;block roads&gt;</c> measures one block of a
/// <see cref="BlockRoads"/> table. Spread over child processes and printed as tables: <c>blocks &lt;id,...&gt; &lt;starts&gt;</c>
/// and <c>table &lt;careful runs&gt; &lt;novice runs&gt; &lt;level,...|all&gt;</c>. In the game's window (under a display):
/// <c>window &lt;level&gt; &lt;skill&gt; [--start s] [--shot x file.png]... [--fight s file.png]... [--complete file.png]</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            switch (args.Length > 0 ? args[0] : "")
            {
                case "levels" when args.Length >= 4:
                {
                    var skill = Skill.Parse(args[1]);
                    foreach (var level in Ints(args[3]))
                    {
                        foreach (var start in Floats(args[2]))
                        {
                            Write(LevelRun.Autopilot(level, start, skill, args.Length > 4 ? args[4] : null));
                        }
                    }
                    return 0;
                }
                case "lanes" when args.Length >= 5:
                {
                    var settle = float.Parse(args[4], CultureInfo.InvariantCulture);
                    foreach (var level in Ints(args[3]))
                    {
                        foreach (var lane in Floats(args[1]))
                        {
                            foreach (var start in Floats(args[2]))
                            {
                                var result = LevelRun.Straight(level, start, lane, settle, args.Length > 5 ? args[5] : null);
                                Write(result with { Skill = BlockTable.LaneName(lane) });
                            }
                        }
                    }
                    return 0;
                }
                case "table" when args.Length >= 4:
                {
                    var levels = args[3] == "all" ? Enumerable.Range(1, 39).ToList() : Ints(args[3]).ToList();
                    var rows = LevelTable.Measure(levels, int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture), assets: args.Length > 4 ? args[4] : null);
                    Console.Out.Write(LevelTable.Markdown(rows));
                    return 0;
                }
                case "block" when args.Length >= 4:
                    Console.Out.WriteLine(JsonSerializer.Serialize(BlockTable.Run(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture), args[3])));
                    return 0;
                case "blocks" when args.Length >= 3:
                {
                    var assets = args.Length > 3 ? args[3] : Path.Combine(AppContext.BaseDirectory, "assets");
                    var rows = BlockTable.Measure(Ints(args[1]).ToList(), int.Parse(args[2], CultureInfo.InvariantCulture), assets);
                    Console.Out.Write(BlockTable.Text(rows));
                    return 0;
                }
                case "window" when args.Length >= 3:
                    return WindowRun.FromCommandLine(args);
                default:
                    Console.Error.WriteLine("Usage: Game.Autopilot levels <careful|novice> <starts> <levels> [assets] | lanes <lanes> <starts> <levels> <settle x> [assets] | block <id> <starts> <roads> | blocks <ids> <starts> [assets] | table <careful runs> <novice runs> <levels|all> [assets] | window <level> <skill> [--start s] [--shot x file.png]... [--complete file.png]");
                    return 64;
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    private static void Write(LevelRun.Result result)
    {
        if (Pilot.Trace)
        {
            Console.Error.WriteLine(FormattableString.Invariant($"planning {Pilot.PlanningSeconds:F2}s over {Pilot.Decisions} decisions"));
        }
        Console.Out.WriteLine(JsonSerializer.Serialize(result));
        Console.Out.Flush();
    }

    private static IEnumerable<int> Ints(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture));

    private static IEnumerable<float> Floats(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => float.Parse(s, CultureInfo.InvariantCulture));
}
