using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using GAME.Characters;
using GAME.Global;
using GAME.Level;

namespace Game.Autopilot;

/// <summary>
/// Each road block on its own, run by lone runners that keep to one lane: per block and lane, the share of start
/// moments in which a runner gets past the block alive.
/// </summary>
public static class BlockTable
{
    /// <summary>The lanes the runners keep to, across the road the group may use.</summary>
    public static readonly IReadOnlyList<float> Lanes = [-1.15f, -0.75f, -0.35f, 0f, 0.35f, 0.75f, 1.15f];

    /// <summary>One block's figures: the passes per lane, out of <see cref="Starts"/> start moments each.</summary>
    public sealed record Row(int Block, bool HasObstacles, int Starts, IReadOnlyList<int> Passes)
    {
        public float Best => Passes.Count > 0 && Starts > 0 ? (float)Passes.Max() / Starts : 0f;
    }

    /// <summary>
    /// Start moments 0.4 s apart: 24 of them span 9.6 s, whole cycles of the road's moving obstacles (2.4, 3.2 and
    /// 4.8 s) or near it, so each is met evenly over its cycle.
    /// </summary>
    public static IReadOnlyList<float> Starts(int count) =>
        Enumerable.Range(0, count).Select(i => MathF.Round(i * 0.4f, 2)).ToList();

    /// <summary>Start moments for a block whose obstacles stand still until a runner sets them off.</summary>
    public const int StillStarts = 3;

    /// <summary>Measures <paramref name="blocks"/>, one child process each.</summary>
    public static List<Row> Measure(IReadOnlyList<int> blocks, int starts, string assets, string? directory = null)
    {
        using var roads = new BlockRoads(assets, blocks.Max());
        var jobs = blocks.Select(b => Job(b, starts, roads.Folder)).ToList();
        return Runs.Lines(jobs, Runs.Width, directory).SelectMany(lines => lines).Select(Parse).OrderBy(r => r.Block).ToList();
    }

    /// <summary>The command line of a child that measures one block of a <see cref="BlockRoads"/> table.</summary>
    public static string[] Job(int block, int starts, string roads) =>
        ["block", block.ToString(CultureInfo.InvariantCulture), starts.ToString(CultureInfo.InvariantCulture), roads];

    /// <summary>One line such a child wrote.</summary>
    public static Row Parse(string line) => JsonSerializer.Deserialize<Row>(line)!;

    /// <summary>
    /// In this process: block <paramref name="block"/> of a <see cref="BlockRoads"/> table. A block whose obstacles keep no
    /// memory of who passed is run once with a runner per lane and start moment; one with a road button or a rush pad
    /// (which the first runner would spend for the others) is run lane by lane and start by start with a lone runner.
    /// </summary>
    public static Row Run(int block, int starts, string assets)
    {
        var (obstacles, shared) = Kind(block);
        var moments = Starts(starts);
        var passes = new int[Lanes.Count];
        if (!obstacles)
        {
            return new Row(block, false, 0, passes);
        }
        if (shared)
        {
            // What a runner sets off (a button's traps, a rush) starts with it: a few start moments show it all.
            moments = Starts(Math.Min(starts, StillStarts));
            starts = moments.Count;
            for (var i = 0; i < Lanes.Count; i++)
            {
                foreach (var start in moments)
                {
                    if (LevelRun.Straight(block, start, Lanes[i], BlockRoads.SettleX, assets).AtCastle > 0)
                    {
                        passes[i]++;
                    }
                }
            }
        }
        else
        {
            var passed = LevelRun.Runners(block, Lanes, moments, assets);
            for (var i = 0; i < Lanes.Count; i++)
            {
                for (var j = 0; j < moments.Count; j++)
                {
                    passes[i] += passed[i, j] ? 1 : 0;
                }
            }
        }
        return new Row(block, true, starts, passes);
    }

    /// <summary>The name a lone runner's results carry for its lane.</summary>
    public static string LaneName(float lane) => "lane " + lane.ToString(CultureInfo.InvariantCulture);

    public static string Text(IReadOnlyList<Row> rows)
    {
        var text = new StringBuilder();
        text.Append("block ").AppendJoin(' ', Lanes.Select(l => l.ToString("+0.00;-0.00", CultureInfo.InvariantCulture).PadLeft(5))).AppendLine("  best");
        foreach (var r in rows.Where(r => r.HasObstacles))
        {
            text.Append(r.Block.ToString("00", CultureInfo.InvariantCulture)).Append("    ");
            text.AppendJoin(' ', r.Passes.Select(p => (p + "/" + r.Starts).PadLeft(5)));
            text.Append("  ").AppendLine(r.Best.ToString("P0", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    // Whether the block's template holds obstacles, and whether it holds something the first runner spends.
    private static (bool Obstacles, bool Shared) Kind(int block)
    {
        GameStatics.Reset();
        using var host = new HeadlessHost();
        var template = RoadBlockTemplates.Register().Find(b => b.id == block);
        if (template == null)
        {
            return (false, false);
        }
        var root = template.SceneObject;
        var obstacles = root.GetComponentsInChildren<ObstacleRefs>(includeInactive: true).Length > 0;
        var shared = template.currentButton != null
            || root.GetComponentsInChildren<Collider>(includeInactive: true).Any(c => c.SceneObject.CompareTag(Tags.RushTrigger))
            || root.GetComponentsInChildren<CharactersRefs>(includeInactive: true).Any(c => c.SceneObject.CompareTag(Tags.Enemy));
        GameStatics.Reset();
        return (obstacles, shared);
    }
}
