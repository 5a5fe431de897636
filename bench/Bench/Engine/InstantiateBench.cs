using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Copying a template of a root and 50 children, each with a component of a few authored fields (one pointing into the
/// tree, one list), against building the same tree by hand in the same run (the baseline). Each copy is destroyed at
/// once and a frame runs, on both sides, so the scene and the engine's queues stay the same size: without the frame the
/// start queue keeps every destroyed behaviour (and its tree) until the next frame, which here never came.
/// </summary>
[MemoryDiagnoser]
[DefaultJob(warmupCount: 5, iterationCount: 20)]
public class InstantiateBench
{
    private const int Children = 50;

    private HeadlessHost host = null!;
    private SceneObject template = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        template = Build();
        template.SetActive(false);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void BuildByHand()
    {
        Objects.DestroyImmediate(Build());
        host.Step();
    }

    [Benchmark]
    public void Instantiate()
    {
        var copy = Objects.Instantiate(template);
        copy.SetActive(true);
        Objects.DestroyImmediate(copy);
        host.Step();
    }

    private static SceneObject Build()
    {
        var root = new SceneObject("Template");
        root.AddComponent<BenchPiece>();
        for (var i = 0; i < Children; i++)
        {
            var child = new SceneObject("Part");
            child.SetParent(root);
            var piece = child.AddComponent<BenchPiece>();
            piece.points = i;
            piece.speed = i * 0.5f;
            piece.label = "part";
            piece.tint = new Color(1f, 0.5f, 0.25f, 1f);
            piece.target = root;
            piece.steps = [i, i + 1, i + 2];
        }
        return root;
    }
}
