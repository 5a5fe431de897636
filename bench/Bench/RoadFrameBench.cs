using System.Numerics;
using Engine;
using GAME;
using GAME.Audio;
using GAME.Global;

namespace Bench;

/// <summary>
/// The headless frame of the game scene against the empty frame, in one process. Two cases: the first level standing
/// on its start screen (the road with its blocks, animated obstacles, neutral and enemy characters with their
/// triggers, ground and trees, the camera rig and every system of the level), and a later level run by a held,
/// sweeping finger, so members join and die on the road (their records, contact handlers, splashes and sounds); each
/// time that run ends (the castle reached or the crowd lost) the level is reloaded and run again, and only the frames
/// of the running road are measured. Each side gets a fresh runtime, a long warm-up, then timed windows of frames of
/// 1/60 s; the sides alternate over the rounds so machine noise falls on both. Reported per frame: time, bytes
/// allocated, collections, GC pause.
/// Run: dotnet run -c Release --project bench/Bench -- road [frames per window] [rounds]
/// </summary>
public static class RoadFrameBench
{
    /// <summary>A long road of many blocks, neutrals and packs, walls and traps.</summary>
    public const int RunningLevel = 37;

    private const string PreloadName = "Bench Preload";

    public static int Main(string[] args)
    {
        var (frames, rounds) = FrameWindows.Arguments(args);
        var empty = new List<FrameWindows.Window>();
        var standing = new List<FrameWindows.Window>();
        var running = new List<FrameWindows.Window>();
        for (var round = 0; round < rounds; round++)
        {
            if (round % 2 == 0)
            {
                empty.Add(Measure(withRoad: false, frames));
                standing.Add(Measure(withRoad: true, frames));
                running.Add(MeasureRunning(frames));
            }
            else
            {
                running.Add(MeasureRunning(frames));
                standing.Add(Measure(withRoad: true, frames));
                empty.Add(Measure(withRoad: false, frames));
            }
        }
        FrameWindows.Print("", "empty", "empty (baseline)", FrameWindows.Median(empty), frames, rounds,
            ("game scene, level 1", FrameWindows.Median(standing)),
            ($"game scene, level {RunningLevel} running, members joining and dying", FrameWindows.Median(running)));
        return 0;
    }

    private static FrameWindows.Window Measure(bool withRoad, int frames)
    {
        using var host = new HeadlessHost();
        using var log = FrameWindows.QuietLog(host);
        if (withRoad)
        {
            // The game scene with the preload scene's data holder beside it, without the preload's programme start.
            Scenes.Register("Road", scene =>
            {
                new SceneObject("Game Systems").AddComponent<Datas>();
                GameScene.Build(scene);
            });
            Scenes.Load("Road");
        }
        host.Step(FrameWindows.WarmUpFrames, FrameWindows.Delta);
        var window = FrameWindows.Time(frames, () => host.Step(FrameWindows.Delta));
        log.ThrowIfAny();
        FrameWindows.Report(withRoad ? "road " : "empty", window);
        return window;
    }

    private static FrameWindows.Window MeasureRunning(int frames)
    {
        using var host = new HeadlessHost();
        using var log = FrameWindows.QuietLog(host);
        Prefs.SetInt(PreferenceConsts.CurrentLevel, RunningLevel);
        // The preload scene's kept systems the road uses (the data holder and the audio player), without the
        // programme's start; the game scene is reloaded by its own name, as the game's restart does.
        Scenes.Register(PreloadName, _ =>
        {
            var kept = new SceneObject("Game Systems");
            kept.AddComponent<Datas>();
            GameAudio.Build(kept);
        });
        Scenes.Register(GameScene.Name, GameScene.Build);
        Scenes.Load(PreloadName);
        host.Step(FrameWindows.Delta);

        var finger = new Vector2(270f, 480f);
        var t = 0;
        var runs = 0;
        // On the road: started, neither at the castle nor over.
        bool Running() => Datas.Exists && Datas.Temp.level is { started: true, levelState: EnumLevelState.StartScreen or EnumLevelState.Running };
        void StartRun()
        {
            host.Release(finger);
            Scenes.Load(GameScene.Name);
            host.Step(3, FrameWindows.Delta);
            host.MovePointer(finger);
            host.Step(FrameWindows.Delta);
            host.Press(finger);
            host.Step(FrameWindows.Delta);
            if (!Running())
            {
                throw new InvalidOperationException("The held finger did not start level " + Datas.Temp.level.currentLevel + ".");
            }
            runs++;
        }
        void Frame()
        {
            // Sweeps across the road about once every ten seconds, into neutrals and obstacles alike; each run from
            // another phase, so the runs take different paths.
            host.MovePointer(new Vector2(270f + 60f * MathF.Sin(t * 0.01f + runs), 480f));
            host.Step(FrameWindows.Delta);
            t++;
        }

        // Warm-up: three whole runs at least, so every path of the level has run and every list has grown to its size.
        var warmFrames = 0;
        while (runs <= 3 || warmFrames < FrameWindows.WarmUpFrames)
        {
            if (!Running())
            {
                StartRun();
            }
            Frame();
            warmFrames++;
        }
        var window = FrameWindows.TimeCounted(frames, Frame, Running, StartRun);
        log.ThrowIfAny();
        if (Datas.Temp.level.currentLevel != RunningLevel)
        {
            throw new InvalidOperationException("The run left level " + RunningLevel + ": " + Datas.Temp.level.currentLevel);
        }
        FrameWindows.Report("running", window, $", {runs} runs");
        return window;
    }
}
