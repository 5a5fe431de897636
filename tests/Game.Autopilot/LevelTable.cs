using System.Globalization;
using System.Text;

namespace Game.Autopilot;

/// <summary>The shipped levels played by both autopilots: per level, the win rates and the members left at the castle.</summary>
public static class LevelTable
{
    /// <summary>One level's figures.</summary>
    public sealed record Row(int Level, int CarefulRuns, int CarefulWins, float CarefulAtCastle, int NoviceRuns, int NoviceWins, float NoviceAtCastle)
    {
        public float CarefulRate => CarefulRuns > 0 ? (float)CarefulWins / CarefulRuns : 0f;

        public float NoviceRate => NoviceRuns > 0 ? (float)NoviceWins / NoviceRuns : 0f;
    }

    /// <summary>
    /// Plays each of <paramref name="levels"/> <paramref name="carefulRuns"/> times with the careful autopilot and
    /// <paramref name="noviceRuns"/> times with the novice, levels spread over child processes.
    /// </summary>
    public static List<Row> Measure(IReadOnlyList<int> levels, int carefulRuns, int noviceRuns, string? directory = null, string? assets = null)
    {
        var jobs = new List<string[]>();
        // The longest levels first, so the last child to finish is a short one.
        foreach (var level in levels.OrderByDescending(l => l))
        {
            if (carefulRuns > 0)
            {
                jobs.Add(Runs.Autopilot(Skill.Careful, Runs.Starts(carefulRuns), [level], assets));
            }
            if (noviceRuns > 0)
            {
                jobs.Add(Runs.Autopilot(Skill.Novice, Runs.Starts(noviceRuns), [level], assets));
            }
        }
        var results = Runs.InChildren(jobs, Runs.Width, directory);
        return levels.Select(level =>
        {
            var careful = results.Where(r => r.Level == level && r.Skill == Skill.Careful.Name).ToList();
            var novice = results.Where(r => r.Level == level && r.Skill == Skill.Novice.Name).ToList();
            return new Row(level,
                careful.Count, careful.Count(r => r.Won), Mean(careful),
                novice.Count, novice.Count(r => r.Won), Mean(novice));
        }).ToList();
    }

    /// <summary>The table as Markdown.</summary>
    public static string Markdown(IReadOnlyList<Row> rows)
    {
        var text = new StringBuilder();
        text.AppendLine("| Level | Careful wins | Members at the castle (careful) | Novice wins | Members at the castle (novice) |");
        text.AppendLine("|---:|---:|---:|---:|---:|");
        foreach (var r in rows)
        {
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Level} | {r.CarefulWins}/{r.CarefulRuns} | {r.CarefulAtCastle:F1} | {r.NoviceWins}/{r.NoviceRuns} | {r.NoviceAtCastle:F1} |"));
        }
        return text.ToString();
    }

    // The mean of the members at the castle over the runs that got there.
    private static float Mean(List<LevelRun.Result> runs)
    {
        var there = runs.Where(r => r.AtCastle > 0).ToList();
        return there.Count > 0 ? (float)there.Average(r => r.AtCastle) : 0f;
    }
}
