using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Destroying many objects in one frame, newest first (the order that used to cost a search per object): N roots,
/// each with a drawing component on a live list, and N children of one parent. The baseline is making the same N roots
/// in the same run, so a linear destroy stays a constant ratio to it as N grows.
/// </summary>
[MemoryDiagnoser]
[DefaultJob(warmupCount: 2, iterationCount: 8)]
[SingleInvocation]
public class DestroyBench
{
    private HeadlessHost host = null!;
    private SceneObject[] made = [];
    private SceneObject? parent;

    [Params(1_000, 10_000, 100_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        made = new SceneObject[Count];
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [IterationSetup(Target = nameof(DestroyRoots))]
    public void MakeRoots()
    {
        for (var i = 0; i < Count; i++)
        {
            made[i] = new SceneObject("Root");
            made[i].AddComponent<ShapeRenderer>();
        }
    }

    [IterationSetup(Target = nameof(DestroyChildren))]
    public void MakeChildren()
    {
        parent = new SceneObject("Parent");
        for (var i = 0; i < Count; i++)
        {
            made[i] = new SceneObject("Child");
            made[i].SetParent(parent);
        }
    }

    [IterationCleanup(Targets = [nameof(BuildRoots), nameof(DestroyChildren)])]
    public void Clear()
    {
        for (var i = 0; i < Count; i++)
        {
            Objects.Destroy(made[i]);
        }
        Objects.Destroy(parent);
        host.Step();
    }

    [Benchmark(Baseline = true)]
    public void BuildRoots() => MakeRoots();

    [Benchmark]
    public void DestroyRoots() => DestroyNewestFirst();

    [Benchmark]
    public void DestroyChildren() => DestroyNewestFirst();

    private void DestroyNewestFirst()
    {
        for (var i = Count - 1; i >= 0; i--)
        {
            Objects.Destroy(made[i]);
        }
        host.Step();
    }
}
