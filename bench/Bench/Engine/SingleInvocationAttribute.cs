using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Bench;

/// <summary>
/// Whatever the job: one call per iteration, measured as it comes (no pilot, no unrolling), for benchmarks whose
/// iteration set-up makes what a single call uses up.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SingleInvocationAttribute : JobMutatorConfigBaseAttribute
{
    public SingleInvocationAttribute()
        : base(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(1).WithUnrollFactor(1))
    {
    }
}
