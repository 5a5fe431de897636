using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// The canvas walk's share of a headless frame: the 201-element canvas of <see cref="FrameBench"/> under a pointer that
/// circles over it, with <see cref="Changing"/> of its drawn elements changing every frame (0: only the pointer moves;
/// 20: twenty cells move; 200: the twenty panels move, and each takes its nine cells along). The baseline is the empty
/// frame of the same run. Allocated bytes per frame must be 0.
/// </summary>
[MemoryDiagnoser]
[DefaultJob(warmupCount: 5, iterationCount: 20)]
public class CanvasWalkBench
{
    private readonly List<LayoutRect> moving = new();
    private HeadlessHost host = null!;
    private int frame;

    [Params(0, 20, 200)]
    public int Changing { get; set; }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty()
    {
        host = new HeadlessHost();
        host.Step(10);
    }

    [GlobalSetup(Target = nameof(CanvasFrame))]
    public void SetupCanvas()
    {
        host = new HeadlessHost();
        var panels = FrameBench.BuildCanvas();
        for (var p = 0; p < panels.Count; p++)
        {
            if (Changing >= 200)
            {
                moving.Add(panels[p]);
            }
            else if (p < Changing)
            {
                moving.Add(panels[p].SceneObject.GetChild(0).GetComponent<LayoutRect>()!);
            }
        }
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        moving.Clear();
        host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => Step();

    [Benchmark]
    public void CanvasFrame() => Step();

    private void Step()
    {
        // The moving elements sway a unit to and fro; the pointer circles over the canvas, so hovering changes.
        var sway = (frame & 1) == 0 ? 1f : -1f;
        for (var i = 0; i < moving.Count; i++)
        {
            moving[i].anchoredPosition.X += sway;
        }
        var angle = (frame++ % 360) * (MathF.PI / 180f);
        host.MovePointer(new Vector2(270f + 200f * MathF.Cos(angle), 480f + 300f * MathF.Sin(angle)));
        host.Step();
    }
}
