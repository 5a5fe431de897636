using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One whole headless frame: 1,000 behaviours updating, 1,000 routines waiting on timed waits, a canvas tree of 200
/// elements under a moving pointer, spread over <see cref="Objects"/> scene objects (the rest idle), and each of the three
/// parts alone. The baseline is the empty frame measured in the same run. Allocated bytes per frame must be 0 in the
/// steady state. The "Drawn" cases run frames as the window host does (nothing but input between frames, a drawing
/// phase that takes the canvases' draw list); their "TwoWalks" twins walk the canvases again for drawing, as the window
/// host did before drawing and hit-testing shared one walk.
/// </summary>
[MemoryDiagnoser]
[DefaultJob(warmupCount: 5, iterationCount: 20)]
public class FrameBench
{
    private readonly CanvasDrawList ownList = new();
    private HeadlessHost host = null!;
    private int frame;
    private bool drawShared;
    private float drawnAlpha;

    [Params(100, 1_000, 10_000)]
    public int Objects { get; set; }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty()
    {
        host = new HeadlessHost();
        host.Step(10);
    }

    [GlobalSetup(Target = nameof(LoadedFrame))]
    public void SetupLoaded() => Setup(updates: true, routines: true, canvas: true);

    [GlobalSetup(Target = nameof(UpdatesOnly))]
    public void SetupUpdates() => Setup(updates: true, routines: false, canvas: false);

    [GlobalSetup(Target = nameof(RoutinesOnly))]
    public void SetupRoutines() => Setup(updates: false, routines: true, canvas: false);

    [GlobalSetup(Target = nameof(CanvasOnly))]
    public void SetupCanvas() => Setup(updates: false, routines: false, canvas: true);

    [GlobalSetup(Targets = new[] { nameof(LoadedFrameDrawn), nameof(LoadedFrameDrawnTwoWalks) })]
    public void SetupLoadedDrawn() => SetupDrawn(updates: true, routines: true);

    [GlobalSetup(Targets = new[] { nameof(CanvasDrawn), nameof(CanvasDrawnTwoWalks) })]
    public void SetupCanvasDrawn() => SetupDrawn(updates: false, routines: false);

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Drawing = null;
        ownList.Clear();
        host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => Step();

    [Benchmark]
    public void LoadedFrame() => Step();

    // The loaded frame's parts on their own, to show where its time goes.
    [Benchmark]
    public void UpdatesOnly() => Step();

    [Benchmark]
    public void RoutinesOnly() => Step();

    [Benchmark]
    public void CanvasOnly() => Step();

    // As the window host runs frames: the loaded frame and the canvas alone, each drawn.
    [Benchmark]
    public void LoadedFrameDrawn() => StepDrawn(shared: true);

    [Benchmark]
    public void LoadedFrameDrawnTwoWalks() => StepDrawn(shared: false);

    [Benchmark]
    public void CanvasDrawn() => StepDrawn(shared: true);

    [Benchmark]
    public void CanvasDrawnTwoWalks() => StepDrawn(shared: false);

    private void Setup(bool updates, bool routines, bool canvas)
    {
        host = new HeadlessHost();
        var carriers = new SceneObject[Objects];
        for (var i = 0; i < Objects; i++)
        {
            carriers[i] = new SceneObject("Object " + i);
        }
        for (var i = 0; updates && i < 1_000; i++)
        {
            carriers[i % Objects].AddComponent<BenchUpdater>();
        }
        for (var i = 0; routines && i < Objects && i < 1_000; i++)
        {
            carriers[i].AddComponent<BenchWaiter>().StartWaiting(1_000 / System.Math.Min(Objects, 1_000));
        }
        if (canvas)
        {
            BuildCanvas();
        }
        host.Step(10);
    }

    private void SetupDrawn(bool updates, bool routines)
    {
        Setup(updates, routines, canvas: true);
        Runtime.Drawing = Draw;
        for (var i = 0; i < 10; i++)
        {
            StepDrawn(shared: true);
            StepDrawn(shared: false);
        }
    }

    // The headless part of the window host's canvas drawing: the list it draws from, each item read once.
    private void Draw()
    {
        CanvasDrawList list;
        if (drawShared)
        {
            list = CanvasWalk.Current;
        }
        else
        {
            ownList.Build();
            list = ownList;
        }
        var items = list.Items;
        var alpha = 0f;
        for (var i = 0; i < items.Count; i++)
        {
            alpha += items[i].Alpha;
        }
        drawnAlpha = alpha;
    }

    // The window host's loop: input fed, then one frame; nothing else runs between frames.
    private void StepDrawn(bool shared)
    {
        drawShared = shared;
        var angle = (frame++ % 360) * (MathF.PI / 180f);
        Input.MovePointer(new Vector2(270f + 200f * MathF.Cos(angle), 480f + 300f * MathF.Sin(angle)));
        host.Clock.Advance(HeadlessHost.DefaultDelta);
        Runtime.Frame(HeadlessHost.DefaultDelta);
    }

    private void Step()
    {
        // The pointer circles over the canvas, so hovering changes from element to element.
        var angle = (frame++ % 360) * (MathF.PI / 180f);
        host.MovePointer(new Vector2(270f + 200f * MathF.Cos(angle), 480f + 300f * MathF.Sin(angle)));
        host.Step();
    }

    // 20 panels of 9 images each, plus the panels themselves and a backdrop: 201 elements. Returns the panels.
    internal static List<LayoutRect> BuildCanvas()
    {
        var panels = new List<LayoutRect>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var backdrop = UIObject.Create("Backdrop", canvas.SceneObject).AddUI();
        backdrop.anchorMin = Vector2.Zero;
        backdrop.anchorMax = Vector2.One;
        for (var p = 0; p < 20; p++)
        {
            var panel = Place(backdrop.SceneObject, "Panel " + p, 20f + (p % 4) * 130f, 20f + (p / 4) * 180f, 120f, 170f);
            panel.SceneObject.AddComponent<Image>();
            panels.Add(panel);
            for (var i = 0; i < 9; i++)
            {
                Place(panel.SceneObject, "Cell " + i, 5f + (i % 3) * 38f, 5f + (i / 3) * 55f, 34f, 50f).SceneObject.AddComponent<Image>();
            }
        }
        return panels;
    }

    private static LayoutRect Place(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var rect = UIObject.Create(name, parent).AddUI();
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(x, -y);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }
}
