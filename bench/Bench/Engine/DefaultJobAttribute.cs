using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Bench;

/// <summary>
/// A class's usual job, for a run that names none. A job named on the command line (--job short) replaces it, where a
/// [SimpleJob] would run beside it and keep the long run in.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DefaultJobAttribute : Attribute, IConfigSource
{
    public DefaultJobAttribute(int warmupCount, int iterationCount) =>
        Config = ManualConfig.CreateEmpty().AddJob(Job.Default.WithWarmupCount(warmupCount).WithIterationCount(iterationCount).AsDefault());

    public IConfig Config { get; }
}
