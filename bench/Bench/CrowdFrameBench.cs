using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using GAME.Characters;
using GAME.Global;

namespace Bench;

/// <summary>
/// The headless frame of a running crowd: 150 group members steered by a held, sweeping finger (movement, turning,
/// the run flag of every animator, the player object and camera following) with their capsules and triggers in the
/// physics step, against the same scene with the same 150 members standing on the start screen. Each side gets a fresh
/// runtime, a long warm-up, then timed windows of frames of 1/60 s, alternating over the rounds. Reported per frame:
/// time, bytes allocated, collections.
/// Run: dotnet run -c Release --project bench/Bench -- crowd [frames per window] [rounds]
/// </summary>
public static class CrowdFrameBench
{
    private const float Delta = 1f / 60f;
    private const int WarmUpFrames = 1200;
    private const int Members = 150;

    public static int Main(string[] args)
    {
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6000;
        var rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        var standing = new List<Window>();
        var running = new List<Window>();
        for (var round = 0; round < rounds; round++)
        {
            if (round % 2 == 0)
            {
                standing.Add(Measure(run: false, frames));
                running.Add(Measure(run: true, frames));
            }
            else
            {
                running.Add(Measure(run: true, frames));
                standing.Add(Measure(run: false, frames));
            }
        }
        var s = Median(standing);
        var r = Median(running);
        Console.WriteLine();
        Console.WriteLine($"Headless frames of {Delta:0.0000} s, {Members} members, {frames} frames per window after {WarmUpFrames} warm-up frames, {rounds} rounds, medians.");
        Console.WriteLine("| frame | ms per frame | ratio to standing | B per frame | gen0/gen1/gen2 per window |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine(Row("crowd standing (baseline)", s, 1.0));
        Console.WriteLine(Row("crowd running and steered", r, r.Ms / s.Ms));
        return 0;
    }

    private readonly record struct Window(double Ms, double Bytes, int Gen0, int Gen1, int Gen2);

    private static Window Measure(bool run, int frames)
    {
        using var host = new HeadlessHost();
        Scenes.Register("Crowd", _ => Build());
        Scenes.Load("Crowd");
        host.Step(2, Delta);
        Events.Level.LevelGenerated?.Invoke();
        for (var i = 0; i < Members - 1; i++)
        {
            // Members in a tight block behind the first one, joined as neutrals would be.
            var c = CharacterFactory.Create("Member " + i, Tags.Friend, Color.Gray);
            c.Transform.Position = new Vector3(0.35f * (1 + i / 10), 0f, 0.22f * (i % 10) - 1f);
            c.id = Datas.Temp.nextCharacterId++;
            Refs.allCharRefs.Add(c);
            Events.Characters.ConnectCharacter?.Invoke(c.id);
        }
        if (run)
        {
            Events.Level.StartLevel?.Invoke();
            host.Press(new Vector2(270f, 480f));
        }
        var t = 0;
        void Frames(int n)
        {
            for (var i = 0; i < n; i++, t++)
            {
                if (run)
                {
                    host.MovePointer(new Vector2(270f + 40f * MathF.Sin(t * 0.02f), 480f));
                }
                host.Step(Delta);
            }
        }
        Frames(WarmUpFrames);
        var g0 = GC.CollectionCount(0);
        var g1 = GC.CollectionCount(1);
        var g2 = GC.CollectionCount(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        Frames(frames);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var window = new Window(
            watch.Elapsed.TotalMilliseconds / frames,
            (double)allocated / frames,
            GC.CollectionCount(0) - g0,
            GC.CollectionCount(1) - g1,
            GC.CollectionCount(2) - g2);
        if (host.Exceptions.Count > 0)
        {
            throw new InvalidOperationException("The frames threw: " + host.Exceptions[0].Message);
        }
        if (run != Datas.Temp.level.started || Refs.charactersUnderControl.Count != Members)
        {
            throw new InvalidOperationException("The crowd did not stay whole: " + Refs.charactersUnderControl.Count);
        }
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0}: {1:0.0000} ms/frame, {2:0.0} B/frame, gen0 {3}",
            run ? "running " : "standing", window.Ms, window.Bytes, window.Gen0));
        return window;
    }

    // The crowd's part of the game scene: data holder, characters' content and the crowd's systems, no road.
    private static void Build()
    {
        new SceneObject("Game Systems").AddComponent<Datas>();
        var initObject = new SceneObject("Game Scene Init");
        initObject.SetActive(false);
        var init = initObject.AddComponent<GameSceneInitSystem>();
        CharacterContent.Build(init);
        initObject.SetActive(true);
        var systems = new SceneObject("Crowd Systems");
        systems.AddComponent<PlayerInitSystem>();
        systems.AddComponent<PlayerMoveSystem>();
        systems.AddComponent<CameraChangeTargetSystem>();
        systems.AddComponent<CharactersCollisionSystem>();
        systems.AddComponent<CharactersConnectSystem>();
        systems.AddComponent<CharactersDestroySystem>();
        systems.AddComponent<CharactersChargeSystem>();
        systems.AddComponent<RushSystem>();
    }

    private static Window Median(List<Window> windows)
    {
        var sorted = windows.OrderBy(w => w.Ms).ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Row(string name, Window w, double ratio) => string.Format(
        CultureInfo.InvariantCulture,
        "| {0} | {1:0.0000} | {2:0.0} | {3:0.0} | {4}/{5}/{6} |",
        name, w.Ms, ratio, w.Bytes, w.Gen0, w.Gen1, w.Gen2);
}
