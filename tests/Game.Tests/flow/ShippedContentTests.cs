using System.Globalization;
using System.Text;
using Game.Autopilot;

namespace Game.Tests;

/// <summary>
/// The shipped levels and road blocks, played as players would: the careful autopilot wins every level, the novice the
/// first five, and a lone runner gets past every obstacle block in some lane. They fail when a change of the content,
/// the settings or the game makes a level unwinnable.
/// </summary>
public sealed class ShippedContentTests(ShippedContentTests.Plays plays) : IClassFixture<ShippedContentTests.Plays>
{
    private const int Runs = 5;

    [Fact]
    public void TheCarefulAutopilotWinsEveryLevelInFourRunsOfFive()
    {
        var failing = plays.Careful.GroupBy(r => r.Level).Where(g => g.Count(r => r.Won) < 4).Select(g => g.Key).ToList();

        Assert.Equal(39, plays.Careful.Select(r => r.Level).Distinct().Count());
        Assert.True(failing.Count == 0, "levels won in fewer than 4 of 5 careful runs: " + string.Join(", ", failing) + "\n" + Table(plays.Careful));
    }

    [Fact]
    public void TheNoviceAutopilotWinsTheFirstFiveLevelsInThreeRunsOfFive()
    {
        var failing = plays.Novice.GroupBy(r => r.Level).Where(g => g.Count(r => r.Won) < 3).Select(g => g.Key).ToList();

        Assert.Equal([1, 2, 3, 4, 5], plays.Novice.Select(r => r.Level).Distinct().Order());
        Assert.True(failing.Count == 0, "levels won in fewer than 3 of 5 novice runs: " + string.Join(", ", failing) + "\n" + Table(plays.Novice));
    }

    [Fact]
    public void ALoneRunnerGetsPastEveryObstacleBlockInAThirdOfItsStartsInSomeLane()
    {
        var obstacleBlocks = plays.Blocks.Where(b => b.HasObstacles).ToList();
        var failing = obstacleBlocks.Where(b => b.Best < 1f / 3f).Select(b => b.Block).ToList();

        Assert.True(obstacleBlocks.Count >= 10, "the block table found only " + obstacleBlocks.Count + " obstacle blocks");
        Assert.True(failing.Count == 0, "blocks no lone runner gets past in a third of its starts: " + string.Join(", ", failing) + "\n" + BlockTable.Text(plays.Blocks));
    }

    private static string Table(IEnumerable<LevelRun.Result> results)
    {
        var text = new StringBuilder();
        foreach (var level in results.GroupBy(r => r.Level).OrderBy(g => g.Key))
        {
            text.Append(CultureInfo.InvariantCulture, $"level {level.Key}: ");
            text.AppendJoin(' ', level.OrderBy(r => r.Start).Select(r => r.Won ? "won(" + r.AtCastle + ")" : r.AtCastle > 0 ? "lost at the castle(" + r.AtCastle + ")" : "lost on the road at x " + r.EndX.ToString("F1", CultureInfo.InvariantCulture)));
            text.AppendLine();
        }
        return text.ToString();
    }

    /// <summary>
    /// Every run the three tests look at, played once for all of them in child processes side by side (the engine is
    /// process-wide): the careful autopilot on each level, the novice on the first five, a lone runner on each block.
    /// </summary>
    public sealed class Plays : IDisposable
    {
        private readonly BlockRoads roads;

        public Plays()
        {
            var assets = Path.Combine(AppContext.BaseDirectory, "assets");
            var blockIds = GAME.Level.RoadBlockTemplates.All.Select(b => b.Id).Where(id => id > 0).ToList();
            roads = new BlockRoads(assets, blockIds.Max());
            var starts = Autopilot.Runs.Starts(Runs);
            var jobs = new List<string[]>();
            // The longest levels first, so the children end close together.
            for (var level = 39; level >= 1; level--)
            {
                jobs.Add(Autopilot.Runs.Autopilot(Skill.Careful, starts, [level]));
            }
            var novice = jobs.Count;
            for (var level = 5; level >= 1; level--)
            {
                jobs.Add(Autopilot.Runs.Autopilot(Skill.Novice, starts, [level]));
            }
            var blocks = jobs.Count;
            jobs.AddRange(blockIds.Select(id => BlockTable.Job(id, 24, roads.Folder)));

            var lines = Autopilot.Runs.Lines(jobs, Autopilot.Runs.Width);
            Careful = lines[..novice].SelectMany(l => l).Select(Autopilot.Runs.Result).ToList();
            Novice = lines[novice..blocks].SelectMany(l => l).Select(Autopilot.Runs.Result).ToList();
            Blocks = lines[blocks..].SelectMany(l => l).Select(BlockTable.Parse).ToList();
        }

        public List<LevelRun.Result> Careful { get; }

        public List<LevelRun.Result> Novice { get; }

        public List<BlockTable.Row> Blocks { get; }

        public void Dispose() => roads.Dispose();
    }
}
