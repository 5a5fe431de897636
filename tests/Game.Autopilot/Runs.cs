using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Game.Autopilot;

/// <summary>
/// Level runs in processes of their own, several at once: the engine and the game's hub are process-wide, so one
/// process plays one level at a time. Each job is the command line of one child (see <see cref="Program"/>).
/// </summary>
public static class Runs
{
    /// <summary>Start moments (seconds on the start screen before the first touch) for <paramref name="count"/> runs.</summary>
    public static IReadOnlyList<float> Starts(int count) =>
        Enumerable.Range(0, count).Select(i => MathF.Round(i * 0.61f + (i / 5) * 0.29f, 2)).ToList();

    /// <summary>The command line of a child that plays <paramref name="levels"/> with the autopilot once per start moment.</summary>
    public static string[] Autopilot(Skill skill, IEnumerable<float> starts, IEnumerable<int> levels, string? assets = null)
    {
        var args = new List<string> { "levels", skill.Name, List(starts), string.Join(',', levels) };
        if (assets != null)
        {
            args.Add(assets);
        }
        return args.ToArray();
    }

    /// <summary>The command line of a child whose lone runner keeps to each lane of each level once per start moment.</summary>
    public static string[] Lanes(IEnumerable<float> lanes, IEnumerable<float> starts, IEnumerable<int> levels, float settleX, string assets) =>
        ["lanes", List(lanes), List(starts), string.Join(',', levels), settleX.ToString(CultureInfo.InvariantCulture), assets];

    /// <summary>
    /// Runs the jobs, at most <paramref name="parallel"/> at a time, and gathers every child's results; a child that
    /// fails throws with what it wrote. <paramref name="directory"/> holds the program (default: beside this assembly).
    /// </summary>
    public static List<LevelRun.Result> InChildren(IReadOnlyList<string[]> jobs, int parallel, string? directory = null) =>
        Lines(jobs, parallel, directory).SelectMany(lines => lines).Select(Result).ToList();

    /// <summary>One line a child wrote for a level run.</summary>
    public static LevelRun.Result Result(string line) => JsonSerializer.Deserialize<LevelRun.Result>(line)!;

    /// <summary>The lines of JSON each child wrote, job by job.</summary>
    public static List<string>[] Lines(IReadOnlyList<string[]> jobs, int parallel, string? directory = null)
    {
        directory ??= AppContext.BaseDirectory;
        var program = Path.Combine(directory, typeof(Runs).Assembly.GetName().Name + ".dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var results = new List<string>[jobs.Count];
        var failures = new List<string>();
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) }, i =>
        {
            var start = new ProcessStartInfo(dotnet)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = directory,
            };
            start.ArgumentList.Add(program);
            foreach (var arg in jobs[i])
            {
                start.ArgumentList.Add(arg);
            }
            using var child = Process.Start(start)!;
            var errors = child.StandardError.ReadToEndAsync();
            var found = new List<string>();
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith('{'))
                {
                    found.Add(line);
                }
            }
            child.WaitForExit();
            results[i] = found;
            if (child.ExitCode != 0)
            {
                lock (failures)
                {
                    failures.Add(string.Join(' ', jobs[i]) + " exited with " + child.ExitCode + ":\n" + errors.Result);
                }
            }
        });
        if (failures.Count > 0)
        {
            throw new InvalidOperationException(string.Join("\n", failures));
        }
        return results;
    }

    /// <summary>How many children to run at once on this machine.</summary>
    public static int Width => Math.Clamp(Environment.ProcessorCount - 1, 1, 12);

    private static string List(IEnumerable<float> values) => string.Join(',', values.Select(v => v.ToString(CultureInfo.InvariantCulture)));
}
