using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// The record benchmark's cases (<see cref="RecordJsonBench"/>, the same records and texts) with the two sides taking
/// turns in one process: short batches of the source-generated serialiser and of the record serialiser alternate for
/// the whole of each case, so whatever else loads the machine falls on both alike. After a warm-up of a fifth of the
/// time, each side's figure is the median of its batches' time per operation; the ratio is the record serialiser's
/// over the source-generated one's.
/// Run: dotnet run -c Release --project bench/Bench -- records [seconds per case]
/// </summary>
public static class RecordJsonRounds
{
    private const double BatchSeconds = 0.002;

    public static int Main(string[] args)
    {
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 6;
        var bench = new RecordJsonBench();
        bench.Setup();
        (string Name, Action Generated, Action Record)[] cases =
        [
            ("WriteSmall", () => bench.GeneratedWriteSmall(), () => bench.RecordJsonWriteSmall()),
            ("ReadSmall", () => bench.GeneratedReadSmall(), () => bench.RecordJsonReadSmall()),
            ("WriteNested", () => bench.GeneratedWriteNested(), () => bench.RecordJsonWriteNested()),
            ("ReadNested", () => bench.GeneratedReadNested(), () => bench.RecordJsonReadNested()),
            ("WriteDeep", () => bench.GeneratedWriteDeep(), () => bench.RecordJsonWriteDeep()),
            ("ReadDeep", () => bench.GeneratedReadDeep(), () => bench.RecordJsonReadDeep()),
        ];
        Console.WriteLine($"{"case",-12} {"generated",12} {"RecordJson",12} {"ratio",7}");
        foreach (var (name, generated, record) in cases)
        {
            var (g, r) = Alternate(generated, record, seconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-12} {g,9:F0} ns {r,9:F0} ns {r / g,7:F2}"));
        }
        return 0;
    }

    private static (double Generated, double Record) Alternate(Action generated, Action record, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds / 5)
        {
            generated();
            record();
        }
        // Operations per batch, from a timing of each side after the warm-up.
        var perBatch = Math.Max(1, (int)(BatchSeconds * 1e9 / Math.Max(Time(generated, 100), Time(record, 100))));
        var generatedTimes = new List<double>();
        var recordTimes = new List<double>();
        clock.Restart();
        for (var batch = 0; clock.Elapsed.TotalSeconds < seconds; batch++)
        {
            // Each side goes first every other batch.
            if (batch % 2 == 0)
            {
                generatedTimes.Add(Time(generated, perBatch));
                recordTimes.Add(Time(record, perBatch));
            }
            else
            {
                recordTimes.Add(Time(record, perBatch));
                generatedTimes.Add(Time(generated, perBatch));
            }
        }
        return (Median(generatedTimes), Median(recordTimes));
    }

    // Nanoseconds per operation over one batch.
    private static double Time(Action action, int count)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < count; i++)
        {
            action();
        }
        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / count;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? double.NaN : values[values.Count / 2];
    }
}
